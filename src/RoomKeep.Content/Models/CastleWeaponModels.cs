using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Platform.Rendering;
using static RoomKeep.Content.Models.CastleModel;

namespace RoomKeep.Content.Models;

/// <summary>
/// The weapons that stand on castles, each one mesh facing +Z with its foot at the origin: a toy
/// catapult (a wheeled frame, the arm cocked back with a ball in its cup, a pennant), at castle
/// scale for the player's walls and larger for enemy castles, and the enemy's cannon (an iron
/// barrel on a wooden carriage with two wheels and a trail).
/// </summary>
public static class CastleWeaponModels
{
    /// <summary>Length of the catapult at scale 1.</summary>
    public const float CatapultLength = 0.075f;

    /// <summary>Length of the cannon, carriage and barrel.</summary>
    public const float CannonLength = 0.17f;

    /// <summary>The catapult's frame size at scale 1, for its collider.</summary>
    public static readonly Vector3 CatapultBounds = new(0.056f, 0.06f, CatapultLength);

    public static readonly Vector3 CannonBounds = new(0.095f, 0.085f, CannonLength);

    /// <summary>A catapult <paramref name="scale"/> times the castle size, its frame in <paramref name="wood"/>, its fittings in <paramref name="metal"/>.</summary>
    public static Mesh Catapult(float scale, Color wood, Color metal, Color accent, Color ball, string name)
    {
        var m = new ModelMeshBuilder();
        var dark = Color.Lerp(wood, Color.Black, 0.3f);
        foreach (float x in new[] { -0.02f, 0.02f })
        {
            Box(m, new Vector3(x, 0.013f, 0), new Vector3(0.008f, 0.008f, CatapultLength), wood);
            Box(m, new Vector3(x, 0.031f, 0.006f), new Vector3(0.006f, 0.036f, 0.006f), wood);
            // A brace from the rail's back to the upright's top.
            var brace = Matrix4x4.CreateRotationX(-0.75f) * Matrix4x4.CreateTranslation(x, 0.03f, -0.006f);
            m.Add(MeshBuilder.Box(new Vector3(0.005f, 0.005f, 0.04f)), brace, dark);
            foreach (float z in new[] { -0.026f, 0.026f })
            {
                var wheel = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x * 1.35f, 0.009f, z);
                // Wheels under two centimetres across: ten sides, and six for the hub.
                m.Add(CylinderBuilder.Build(0.009f, 0.005f, 10), wheel, dark);
                m.Add(CylinderBuilder.Build(0.0035f, 0.007f, 6), wheel, metal);
            }
        }
        foreach (float z in new[] { -0.03f, 0.03f })
            Box(m, new Vector3(0, 0.013f, z), new Vector3(0.048f, 0.006f, 0.008f), wood);
        // The stop bar the arm strikes, padded in the side's colour, and the axle it turns on.
        Box(m, new Vector3(0, 0.05f, 0.006f), new Vector3(0.05f, 0.007f, 0.007f), accent);
        m.Add(CylinderBuilder.Build(0.003f, 0.046f, 8), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.018f, 0.012f), metal);
        // The arm, cocked back and up from the axle, with its cup and a ball in it.
        const float armLength = 0.062f, lift = 0.6f;
        var armDir = new Vector3(0, MathF.Sin(lift), -MathF.Cos(lift));
        var pivot = new Vector3(0, 0.018f, 0.012f);
        m.Add(MeshBuilder.Box(new Vector3(0.006f, 0.006f, armLength)),
            Matrix4x4.CreateRotationX(lift) * Matrix4x4.CreateTranslation(pivot + armDir * (armLength / 2)), wood);
        var cup = pivot + armDir * armLength;
        m.Add(CylinderBuilder.Build(0.011f, 0.006f, 12), Matrix4x4.CreateRotationX(lift) * Matrix4x4.CreateTranslation(cup), metal);
        Sphere(m, cup + new Vector3(0, 0.009f, 0.004f), 0.008f, ball);
        // The pennant on the back left corner.
        Box(m, new Vector3(0.02f, 0.035f, -0.034f), new Vector3(0.003f, 0.04f, 0.003f), dark);
        Box(m, new Vector3(0.02f, 0.048f, -0.046f), new Vector3(0.002f, 0.013f, 0.022f), accent);
        return Scaled(m, scale, name);
    }

    /// <summary>The enemy's cannon, barrel raised a little, in iron and wood with one band in the accent colour.</summary>
    public static Mesh Cannon(Color iron, Color wood, Color accent, string name)
    {
        var m = new ModelMeshBuilder();
        var dark = Color.Lerp(wood, Color.Black, 0.3f);
        foreach (float x in new[] { -0.027f, 0.027f })
        {
            Box(m, new Vector3(x, 0.045f, 0.0f), new Vector3(0.012f, 0.04f, 0.09f), wood);
            var wheel = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x * 1.6f, 0.032f, 0.012f);
            m.Add(CylinderBuilder.Build(0.032f, 0.012f, 20), wheel, dark);
            m.Add(CylinderBuilder.Build(0.027f, 0.0135f, 20), wheel, wood);
            m.Add(CylinderBuilder.Build(0.009f, 0.018f, 10), wheel, iron);
        }
        Box(m, new Vector3(0, 0.03f, 0.0f), new Vector3(0.06f, 0.012f, 0.09f), wood);
        m.Add(MeshBuilder.Box(new Vector3(0.026f, 0.012f, 0.07f)), Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0, 0.018f, -0.07f), wood);
        m.Add(CylinderBuilder.Build(0.004f, 0.075f, 8), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.032f, 0.012f), iron);
        // The barrel along +Z, raised by 0.18 rad about its trunnions.
        var raise = Matrix4x4.CreateRotationX(-0.18f) * Matrix4x4.CreateTranslation(0, 0.07f, 0.0f);
        var along = Matrix4x4.CreateRotationX(MathF.PI / 2);
        m.Add(CylinderBuilder.Build(0.021f, 0.12f, 18), along * Matrix4x4.CreateTranslation(0, 0, 0.02f) * raise, iron);
        m.Add(CylinderBuilder.Build(0.025f, 0.014f, 18), along * Matrix4x4.CreateTranslation(0, 0, 0.077f) * raise, iron);
        m.Add(CylinderBuilder.Build(0.013f, 0.004f, 14), along * Matrix4x4.CreateTranslation(0, 0, 0.0845f) * raise, Color.Black);
        m.Add(CylinderBuilder.Build(0.0235f, 0.012f, 18), along * Matrix4x4.CreateTranslation(0, 0, 0.0f) * raise, accent);
        m.Add(MeshBuilder.Sphere(0.019f, 12), Matrix4x4.CreateTranslation(0, 0, -0.042f) * raise, iron);
        m.Add(MeshBuilder.Sphere(0.007f, 8), Matrix4x4.CreateTranslation(0, 0, -0.062f) * raise, iron);
        return m.Build(name);
    }

    private static Mesh Scaled(ModelMeshBuilder parts, float scale, string name)
    {
        var mesh = parts.Build(name);
        if (scale == 1f) return mesh;
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i] *= scale;
        mesh.Vertices = vertices;
        mesh.RecalculateBounds();
        return mesh;
    }
}
