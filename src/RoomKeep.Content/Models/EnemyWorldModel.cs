using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>
/// The shapes of an enemy world, at the toy scale of the player's castle: a floating island
/// (its top at y = 0), a sky dome round it, and a small dark enemy castle facing +Z with places in
/// front of it for a catapult and a cannon.
/// </summary>
public static class EnemyWorldModel
{
    public const float IslandRadius = 0.56f;
    public const float SkyRadius = 1.0f;

    /// <summary>The sky backdrop stops this far (a share of its radius) towards the window, so that it never stands in front of another portal's world.</summary>
    public const float SkyOpening = 0.1f;

    /// <summary>Where the catapult and the cannon stand, on the island in front of the castle.</summary>
    public static readonly Vector3 CatapultPlace = new(-0.15f, 0f, 0.19f);
    public static readonly Vector3 CannonPlace = new(0.15f, 0f, 0.19f);

    /// <summary>The two styles of enemy castle.</summary>
    public enum Style
    {
        /// <summary>A walled yard with four corner towers and a keep.</summary>
        Keep,

        /// <summary>Two tall towers flanking a gate, a spire behind.</summary>
        Spires,
    }

    /// <summary>The island: grass or rock on top, earth tapering to a point below.</summary>
    public static Mesh Island(Color top)
    {
        var profile = new[]
        {
            new Vector2(0f, -0.34f), new Vector2(0.12f, -0.28f), new Vector2(0.3f, -0.18f), new Vector2(0.46f, -0.08f),
            new Vector2(IslandRadius, -0.025f), new Vector2(IslandRadius, 0f), new Vector2(0f, 0f),
        };
        var model = new ModelMeshBuilder();
        model.Add(LatheMesh.Revolve(profile, 40), Matrix4x4.Identity, (p, _) => p.Y > -0.012f ? top : Color.Lerp(PortalLook.Earth, Color.Black, MathF.Min(0.5f, -p.Y)));
        return model.Build("Island");
    }

    /// <summary>
    /// The sky backdrop: a dome behind, above and below the world, open towards the window (+Z),
    /// <paramref name="zenith"/> overhead fading to <paramref name="horizon"/>, darker below.
    /// </summary>
    public static Mesh Sky(Color zenith, Color horizon)
    {
        var sphere = MeshBuilder.Sphere(SkyRadius, 36);
        var v = sphere.Vertices;
        var kept = new List<int>();
        var t = sphere.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            if ((v[t[i]].Z + v[t[i + 1]].Z + v[t[i + 2]].Z) / 3f < SkyOpening * SkyRadius) kept.AddRange(new[] { t[i], t[i + 1], t[i + 2] });
        var dome = new Mesh("SkyDome") { Vertices = v, Normals = sphere.Normals, Uv = sphere.Uv, Triangles = kept.ToArray() };
        var model = new ModelMeshBuilder();
        model.Add(dome, Matrix4x4.Identity, (p, _) =>
        {
            float up = p.Y / SkyRadius;
            return up >= 0 ? Color.Lerp(horizon, zenith, MathF.Sqrt(up)) : Color.Lerp(horizon, Color.Lerp(horizon, Color.Black, 0.45f), MathF.Min(1f, -up * 2f));
        });
        return model.Build("Sky");
    }

    /// <summary>The castle in dark iron with wooden gate and roofs in the purple accent.</summary>
    public static Mesh Castle(Style style)
    {
        var m = new ModelMeshBuilder();
        var iron = PortalLook.CastleIron;
        var darkIron = Color.Lerp(iron, Color.Black, 0.3f);
        if (style == Style.Keep)
        {
            Wall(m, new Vector3(0, 0, 0.07f), 0.26f, true);
            Wall(m, new Vector3(0, 0, -0.07f), 0.26f, true);
            Wall(m, new Vector3(0.12f, 0, 0), 0.14f, false);
            Wall(m, new Vector3(-0.12f, 0, 0), 0.14f, false);
            foreach (var x in new[] { -0.12f, 0.12f })
                foreach (var z in new[] { -0.07f, 0.07f })
                    Tower(m, new Vector3(x, 0, z), 0.03f, 0.13f);
            Box(m, new Vector3(0.1f, 0.17f, 0.08f), new Vector3(0, 0.085f, -0.02f), iron);
            Battlements(m, new Vector3(0, 0.17f, -0.02f), 0.1f, 0.08f);
            m.Add(ConeBuilder.Build(0.06f, 0.07f, 4), Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(0, 0.18f, -0.02f), PortalLook.CastleAccent);
            Banner(m, new Vector3(0, 0.12f, 0.021f));
        }
        else
        {
            Wall(m, new Vector3(0, 0, 0.05f), 0.16f, true);
            Tower(m, new Vector3(-0.09f, 0, 0.05f), 0.04f, 0.2f);
            Tower(m, new Vector3(0.09f, 0, 0.05f), 0.04f, 0.2f);
            Box(m, new Vector3(0.08f, 0.1f, 0.1f), new Vector3(0, 0.05f, -0.04f), darkIron);
            m.Add(CylinderBuilder.Build(0.025f, 0.2f, 12), Matrix4x4.CreateTranslation(0, 0.2f, -0.04f), iron);
            m.Add(ConeBuilder.Build(0.035f, 0.12f, 12), Matrix4x4.CreateTranslation(0, 0.3f, -0.04f), PortalLook.CastleAccent);
            Banner(m, new Vector3(-0.09f, 0.15f, 0.091f));
            Banner(m, new Vector3(0.09f, 0.15f, 0.091f));
        }
        // The gate, in wood, on the front wall.
        float front = style == Style.Keep ? 0.07f : 0.05f;
        Box(m, new Vector3(0.05f, 0.055f, 0.012f), new Vector3(0, 0.0275f, front + 0.016f), PortalLook.CastleWood);
        Box(m, new Vector3(0.058f, 0.006f, 0.014f), new Vector3(0, 0.058f, front + 0.016f), darkIron);
        return m.Build("EnemyCastle" + style);
    }

    /// <summary>A wooden platform marking where a weapon stands.</summary>
    public static Mesh WeaponPad()
    {
        var m = new ModelMeshBuilder();
        for (int i = -1; i <= 1; i++) Box(m, new Vector3(0.026f, 0.008f, 0.085f), new Vector3(i * 0.028f, 0.004f, 0), Color.Lerp(PortalLook.CastleWood, Color.Black, 0.12f * (i + 1)));
        return m.Build("WeaponPad");
    }

    /// <summary>A little tree (meadow) or a rock (dusk) to stand about the island.</summary>
    public static Mesh Tree()
    {
        var m = new ModelMeshBuilder();
        m.Add(CylinderBuilder.Build(0.008f, 0.04f, 8), Matrix4x4.CreateTranslation(0, 0.02f, 0), PortalLook.CastleWood);
        m.Add(ConeBuilder.Build(0.035f, 0.09f, 10), Matrix4x4.CreateTranslation(0, 0.03f, 0), Color.Lerp(PortalLook.MeadowGrass, Color.Black, 0.35f));
        return m.Build("Tree");
    }

    public static Mesh Rock()
    {
        var m = new ModelMeshBuilder();
        m.Add(LatheMesh.Sphere(0.03f, 7), Matrix4x4.CreateScale(1.3f, 0.8f, 1f) * Matrix4x4.CreateTranslation(0, 0.012f, 0), Color.Lerp(PortalLook.DuskRock, Color.Black, 0.3f));
        return m.Build("Rock");
    }

    private static void Wall(ModelMeshBuilder m, Vector3 at, float length, bool alongX)
    {
        var size = alongX ? new Vector3(length, 0.08f, 0.022f) : new Vector3(0.022f, 0.08f, length);
        Box(m, size, at + new Vector3(0, 0.04f, 0), PortalLook.CastleIron);
        int n = (int)(length / 0.03f);
        for (int i = 0; i < n; i++)
        {
            float u = (i + 0.5f) / n - 0.5f;
            var offset = alongX ? new Vector3(u * length, 0, 0) : new Vector3(0, 0, u * length);
            Box(m, new Vector3(0.014f, 0.014f, 0.014f) + (alongX ? new Vector3(0, 0, 0.01f) : new Vector3(0.01f, 0, 0)), at + offset + new Vector3(0, 0.087f, 0), PortalLook.CastleIron);
        }
    }

    // Seen through a portal window the towers are a dozen or two pixels wide: eight sides are round there.
    private static void Tower(ModelMeshBuilder m, Vector3 at, float radius, float height)
    {
        const int sides = 8;
        m.Add(CylinderBuilder.Build(radius, height, sides), Matrix4x4.CreateTranslation(at + new Vector3(0, height / 2, 0)), Color.Lerp(PortalLook.CastleIron, Color.White, 0.06f));
        m.Add(CylinderBuilder.Build(radius * 1.15f, 0.012f, sides), Matrix4x4.CreateTranslation(at + new Vector3(0, height + 0.006f, 0)), Color.Lerp(PortalLook.CastleIron, Color.Black, 0.25f));
        m.Add(ConeBuilder.Build(radius * 1.25f, radius * 2.2f, sides), Matrix4x4.CreateTranslation(at + new Vector3(0, height + 0.012f, 0)), PortalLook.CastleAccent);
    }

    private static void Battlements(ModelMeshBuilder m, Vector3 top, float width, float depth)
    {
        for (int i = 0; i < 3; i++)
        {
            float u = (i - 1) * width / 3;
            Box(m, new Vector3(0.014f, 0.014f, 0.014f), top + new Vector3(u, 0.007f, depth / 2 - 0.007f), PortalLook.CastleIron);
        }
    }

    private static void Banner(ModelMeshBuilder m, Vector3 at)
    {
        Box(m, new Vector3(0.03f, 0.05f, 0.003f), at, PortalLook.CastleAccent);
        Box(m, new Vector3(0.034f, 0.004f, 0.005f), at + new Vector3(0, 0.026f, 0), PortalLook.CastleWood);
    }

    private static void Box(ModelMeshBuilder m, Vector3 size, Vector3 centre, Color colour)
        => m.Add(MeshBuilder.Box(size), Matrix4x4.CreateTranslation(centre), colour);
}
