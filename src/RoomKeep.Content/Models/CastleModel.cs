using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>
/// The castle's shapes: a toy castle 0.41 m wide and 0.36 m tall to its roof tips, made to stand
/// on the play area's yard. Four round corner towers with red cone roofs and flags, curtain walls
/// with battlements, a gatehouse with its door and banner at the front, and a square keep whose
/// flat top carries the main weapon. Local space: the origin is the middle of the castle's foot,
/// +Y up, +Z the front (the gate).
/// </summary>
public static class CastleModel
{
    public const float TowerX = 0.158f, TowerZ = 0.125f, TowerRadius = 0.04f, TowerHeight = 0.24f;
    public const float CrownRadius = 0.048f, CrownHeight = 0.03f;
    public const float RoofRadius = 0.055f, RoofHeight = 0.085f;
    public const float WallHeight = 0.15f, WallThickness = 0.03f;
    public const float GateWidth = 0.1f, GateHeight = 0.19f, GateDepth = 0.05f;
    public const float MerlonSize = 0.018f, MerlonHeight = 0.02f, MerlonStep = 0.032f;
    public const float PlatformSize = 0.075f, PlatformThickness = 0.008f;

    public static readonly Vector3 KeepSize = new(0.13f, 0.22f, 0.12f);

    /// <summary>Middle of the keep's foot.</summary>
    public static readonly Vector3 KeepFoot = new(0f, 0f, -0.025f);

    /// <summary>Height of the roof tips above the foot.</summary>
    public const float RoofTip = TowerHeight + CrownHeight + RoofHeight;

    /// <summary>Width across the towers.</summary>
    public const float Width = 2 * TowerX + 2 * CrownRadius;

    /// <summary>Where the main weapon stands: the middle of the keep's top.</summary>
    public static Vector3 MainWeaponPlace => KeepFoot + new Vector3(0f, KeepSize.Y, 0f);

    /// <summary>The wooden platforms on the walls where the extra weapons stand, in the order castle levels unlock them: the left wall, the right wall, the back wall (seen from the front).</summary>
    public static readonly Vector3[] WeaponPlaces =
    {
        new(TowerX, WallHeight + PlatformThickness, 0f),
        new(-TowerX, WallHeight + PlatformThickness, 0f),
        new(0f, WallHeight + PlatformThickness, -TowerZ),
    };

    /// <summary>The four towers' feet, front left first (seen from the front), and the way each leans when the castle falls.</summary>
    public static IReadOnlyList<(Vector3 Foot, Vector3 Outward)> TowerPlaces { get; } = new[]
    {
        (new Vector3(TowerX, 0f, TowerZ), Vector3.Normalize(new Vector3(1f, 0f, 1f))),
        (new Vector3(-TowerX, 0f, TowerZ), Vector3.Normalize(new Vector3(-1f, 0f, 1f))),
        (new Vector3(TowerX, 0f, -TowerZ), Vector3.Normalize(new Vector3(1f, 0f, -1f))),
        (new Vector3(-TowerX, 0f, -TowerZ), Vector3.Normalize(new Vector3(-1f, 0f, -1f))),
    };

    /// <summary>The walls, the gatehouse, the keep and the weapon platforms as one mesh.</summary>
    public static Mesh Body(CastlePalette p)
    {
        var m = new ModelMeshBuilder();
        float span = 2 * TowerX, inner = TowerX - TowerRadius;
        // Curtain walls: a darker foot course, the wall, a walkway cap and battlements.
        Wall(m, p, new Vector3(0, 0, TowerZ), new Vector3(span, WallHeight, WallThickness), alongX: true, -inner, inner, GateWidth / 2 + 0.008f);
        Wall(m, p, new Vector3(0, 0, -TowerZ), new Vector3(span, WallHeight, WallThickness), alongX: true, -inner, inner, 0f);
        Wall(m, p, new Vector3(TowerX, 0, 0), new Vector3(WallThickness, WallHeight, 2 * TowerZ), alongX: false, -(TowerZ - TowerRadius), TowerZ - TowerRadius, 0f);
        Wall(m, p, new Vector3(-TowerX, 0, 0), new Vector3(WallThickness, WallHeight, 2 * TowerZ), alongX: false, -(TowerZ - TowerRadius), TowerZ - TowerRadius, 0f);
        Gatehouse(m, p);
        Keep(m, p);
        foreach (var place in WeaponPlaces)
        {
            var under = place - new Vector3(0, PlatformThickness / 2, 0);
            Box(m, under, new Vector3(PlatformSize, PlatformThickness, PlatformSize), p.Wood);
            Box(m, under - new Vector3(0, PlatformThickness, 0), new Vector3(PlatformSize * 0.6f, PlatformThickness, PlatformSize * 0.6f), p.Trim);
        }
        return m.Build("CastleBody");
    }

    /// <summary>One corner tower in its own space (its foot at the origin): foot course, round body, corbelled crown, cone roof and flag.</summary>
    public static Mesh Tower(CastlePalette p)
    {
        var m = new ModelMeshBuilder();
        Cylinder(m, new Vector3(0, 0.012f, 0), TowerRadius + 0.005f, 0.024f, p.Trim, 24);
        Cylinder(m, new Vector3(0, TowerHeight / 2, 0), TowerRadius, TowerHeight, p.Stone, 24);
        Cylinder(m, new Vector3(0, TowerHeight - 0.004f, 0), CrownRadius - 0.003f, 0.01f, p.Trim, 24);
        Cylinder(m, new Vector3(0, TowerHeight + CrownHeight / 2, 0), CrownRadius, CrownHeight, p.Stone, 24);
        m.Add(ConeBuilder.Build(RoofRadius, RoofHeight, 24), Matrix4x4.CreateTranslation(0, TowerHeight + CrownHeight, 0), p.Roof);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            var slit = Matrix4x4.CreateTranslation(0, 0.17f, TowerRadius) * Matrix4x4.CreateRotationY(a);
            m.Add(MeshBuilder.Box(new Vector3(0.009f, 0.03f, 0.006f)), slit, p.Opening);
        }
        Flag(m, p, new Vector3(0, RoofTip - 0.01f, 0), 0.055f, new Vector2(0.04f, 0.024f));
        return m.Build("CastleTower");
    }

    /// <summary>Colliders of the castle's body in its local space (centre, size): the four walls, the gatehouse and the keep.</summary>
    public static IEnumerable<(string Name, Vector3 Centre, Vector3 Size)> BodyColliders()
    {
        float span = 2 * TowerX;
        yield return ("FrontWall", new Vector3(0, WallHeight / 2, TowerZ), new Vector3(span, WallHeight, WallThickness));
        yield return ("BackWall", new Vector3(0, WallHeight / 2, -TowerZ), new Vector3(span, WallHeight, WallThickness));
        yield return ("LeftWall", new Vector3(TowerX, WallHeight / 2, 0), new Vector3(WallThickness, WallHeight, 2 * TowerZ));
        yield return ("RightWall", new Vector3(-TowerX, WallHeight / 2, 0), new Vector3(WallThickness, WallHeight, 2 * TowerZ));
        yield return ("Gatehouse", new Vector3(0, GateHeight / 2, TowerZ + 0.01f), new Vector3(GateWidth, GateHeight, GateDepth));
        yield return ("Keep", KeepFoot + new Vector3(0, KeepSize.Y / 2, 0), KeepSize);
    }

    /// <summary>A tower's collider in its own space: its body and crown as a box.</summary>
    public static (Vector3 Centre, Vector3 Size) TowerCollider
        => (new Vector3(0, (TowerHeight + CrownHeight) / 2, 0), new Vector3(2 * CrownRadius, TowerHeight + CrownHeight, 2 * CrownRadius));

    private static void Wall(ModelMeshBuilder m, CastlePalette p, Vector3 foot, Vector3 size, bool alongX, float from, float to, float gap)
    {
        Box(m, foot + new Vector3(0, 0.012f, 0), size with { Y = 0.024f } + Thicker(alongX, 0.008f), p.Trim);
        Box(m, foot + new Vector3(0, size.Y / 2, 0), size, p.Stone);
        Box(m, foot + new Vector3(0, size.Y - 0.004f, 0), size with { Y = 0.008f } + Thicker(alongX, 0.006f), p.Trim);
        Battlements(m, p, foot + new Vector3(0, size.Y, 0), alongX, from, to, gap, alongX ? size.Z : size.X);
    }

    // Merlons along one wall top, evenly spaced between from and to, leaving a gap in the middle.
    private static void Battlements(ModelMeshBuilder m, CastlePalette p, Vector3 top, bool alongX, float from, float to, float gap, float thickness)
    {
        int n = Math.Max(1, (int)MathF.Round((to - from) / MerlonStep));
        float step = (to - from) / n;
        for (int i = 0; i <= n; i++)
        {
            float s = from + i * step;
            if (gap > 0 && MathF.Abs(s) < gap) continue;
            var at = top + (alongX ? new Vector3(s, MerlonHeight / 2, 0) : new Vector3(0, MerlonHeight / 2, s));
            var size = alongX ? new Vector3(MerlonSize, MerlonHeight, thickness + 0.004f) : new Vector3(thickness + 0.004f, MerlonHeight, MerlonSize);
            Box(m, at, size, p.Stone);
        }
    }

    private static void Gatehouse(ModelMeshBuilder m, CastlePalette p)
    {
        var foot = new Vector3(0, 0, TowerZ + 0.01f);
        var size = new Vector3(GateWidth, GateHeight, GateDepth);
        Box(m, foot + new Vector3(0, 0.012f, 0), size with { Y = 0.024f } + new Vector3(0.008f, 0, 0.008f), p.Trim);
        Box(m, foot + new Vector3(0, GateHeight / 2, 0), size, p.Stone);
        Box(m, foot + new Vector3(0, GateHeight - 0.004f, 0), size with { Y = 0.008f } + new Vector3(0.006f, 0, 0.006f), p.Trim);
        float front = foot.Z + GateDepth / 2;
        for (int i = 0; i < 4; i++)
        {
            float x = -GateWidth / 2 + 0.009f + i * (GateWidth - 0.018f) / 3;
            Box(m, new Vector3(x, GateHeight + MerlonHeight / 2, front - 0.006f), new Vector3(MerlonSize, MerlonHeight, 0.012f), p.Stone);
            Box(m, new Vector3(x, GateHeight + MerlonHeight / 2, foot.Z - GateDepth / 2 + 0.006f), new Vector3(MerlonSize, MerlonHeight, 0.012f), p.Stone);
        }
        // The arch: a dark opening, the wooden door in it, and the banner above.
        Box(m, new Vector3(0, 0.031f, front + 0.001f), new Vector3(0.056f, 0.062f, 0.004f), p.Opening);
        Disc(m, new Vector3(0, 0.062f, front + 0.001f), 0.028f, 0.004f, p.Opening);
        Box(m, new Vector3(0, 0.028f, front + 0.003f), new Vector3(0.044f, 0.056f, 0.004f), p.Wood);
        Disc(m, new Vector3(0, 0.056f, front + 0.003f), 0.022f, 0.004f, p.Wood);
        for (int i = 0; i < 2; i++)
            Box(m, new Vector3(0, 0.02f + i * 0.03f, front + 0.0055f), new Vector3(0.044f, 0.004f, 0.002f), p.Trim);
        Box(m, new Vector3(0, 0.132f, front + 0.002f), new Vector3(0.036f, 0.05f, 0.003f), p.Flag);
        m.Add(ConeBuilder.Build(0.018f, 0.014f, 3), Matrix4x4.CreateRotationZ(MathF.PI) * Matrix4x4.CreateScale(1f, 1f, 0.1f) * Matrix4x4.CreateTranslation(0, 0.107f, front + 0.002f), p.Flag);
    }

    private static void Keep(ModelMeshBuilder m, CastlePalette p)
    {
        var foot = KeepFoot;
        var s = KeepSize;
        Box(m, foot + new Vector3(0, 0.012f, 0), s with { Y = 0.024f } + new Vector3(0.008f, 0, 0.008f), p.Trim);
        Box(m, foot + new Vector3(0, s.Y / 2, 0), s, p.Stone);
        Box(m, foot + new Vector3(0, s.Y - 0.004f, 0), s with { Y = 0.008f } + new Vector3(0.008f, 0, 0.008f), p.Trim);
        var top = foot + new Vector3(0, s.Y, 0);
        Battlements(m, p, top + new Vector3(0, 0, s.Z / 2 - 0.006f), alongX: true, -s.X / 2 + 0.009f, s.X / 2 - 0.009f, 0f, 0.012f);
        Battlements(m, p, top - new Vector3(0, 0, s.Z / 2 - 0.006f), alongX: true, -s.X / 2 + 0.009f, s.X / 2 - 0.009f, 0f, 0.012f);
        Battlements(m, p, top + new Vector3(s.X / 2 - 0.006f, 0, 0), alongX: false, -s.Z / 2 + 0.04f, s.Z / 2 - 0.04f, 0f, 0.012f);
        Battlements(m, p, top - new Vector3(s.X / 2 - 0.006f, 0, 0), alongX: false, -s.Z / 2 + 0.04f, s.Z / 2 - 0.04f, 0f, 0.012f);
        // Windows on the front and the sides, and the big flag at the back corner.
        foreach (float x in new[] { -0.032f, 0.032f })
        {
            Box(m, foot + new Vector3(x, 0.165f, s.Z / 2 + 0.001f), new Vector3(0.014f, 0.028f, 0.004f), p.Opening);
            Disc(m, foot + new Vector3(x, 0.179f, s.Z / 2 + 0.001f), 0.007f, 0.004f, p.Opening);
        }
        foreach (float side in new[] { -1f, 1f })
            Box(m, foot + new Vector3(side * (s.X / 2 + 0.001f), 0.165f, 0), new Vector3(0.004f, 0.028f, 0.014f), p.Opening);
        Flag(m, p, top + new Vector3(s.X / 2 - 0.012f, 0, -s.Z / 2 + 0.012f), 0.12f, new Vector2(0.065f, 0.038f));
    }

    // A pole from `foot` up `height`, its flag flying towards +X from the top.
    private static void Flag(ModelMeshBuilder m, CastlePalette p, Vector3 foot, float height, Vector2 flag)
    {
        Cylinder(m, foot + new Vector3(0, height / 2, 0), 0.0025f, height, p.Trim, 8);
        Sphere(m, foot + new Vector3(0, height + 0.002f, 0), 0.004f, p.Trim);
        Box(m, foot + new Vector3(flag.X / 2 + 0.002f, height - flag.Y / 2 - 0.003f, 0), new Vector3(flag.X, flag.Y, 0.003f), p.Flag);
    }

    private static Vector3 Thicker(bool alongX, float by) => alongX ? new Vector3(0, 0, by) : new Vector3(by, 0, 0);

    internal static void Box(ModelMeshBuilder m, Vector3 centre, Vector3 size, Color colour)
        => m.Add(MeshBuilder.Box(size), Matrix4x4.CreateTranslation(centre), colour);

    internal static void Cylinder(ModelMeshBuilder m, Vector3 centre, float radius, float height, Color colour, int segments = 16)
        => m.Add(CylinderBuilder.Build(radius, height, segments), Matrix4x4.CreateTranslation(centre), colour);

    /// <summary>A disc facing +Z (a round arch top, a wheel seen from the side).</summary>
    internal static void Disc(ModelMeshBuilder m, Vector3 centre, float radius, float thickness, Color colour, int segments = 16)
        => m.Add(CylinderBuilder.Build(radius, thickness, segments), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(centre), colour);

    /// <summary>A small ball (a finial, a loaded shot) a centimetre or two across: eight sides are round at that size.</summary>
    internal static void Sphere(ModelMeshBuilder m, Vector3 centre, float radius, Color colour)
        => m.Add(LatheMesh.Sphere(radius, 8), Matrix4x4.CreateTranslation(centre), colour);
}
