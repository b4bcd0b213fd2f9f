using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>
/// The wall crossbow's model, 0.2 m across the bow. Its node stands a little out from the wall
/// facing into the room along +Z: a round iron wall plate on a purple rim and an arm with a purple collar end in the swivel
/// (<see cref="Pivot"/>); the crossbow on it (its own node, turned to aim) has a wooden stock and
/// butt, an iron bow and stirrup, a hemp string and a loaded red-orange bolt with purple fletching.
/// </summary>
public static class WallCrossbowModel
{
    /// <summary>Across the bow's tips.</summary>
    public const float Span = 0.2f;

    /// <summary>How far the wall is behind the node: the spawner stands its units this far out.</summary>
    public const float WallDepth = 0.05f;

    /// <summary>The swivel the crossbow turns about, in the node's space.</summary>
    public static readonly Vector3 Pivot = new(0, 0, 0.03f);

    /// <summary>Where bolts leave, in the crossbow's space: ahead of the bow and of the loaded bolt, so a new bolt is clear of the box collider whichever way it aims.</summary>
    public static readonly Vector3 FirePoint = new(0, 0.014f, 0.15f);

    /// <summary>The node's box collider, around the mount and the crossbow aiming straight out.</summary>
    public static readonly Vector3 ColliderCentre = new(0, 0, 0.015f);
    public static readonly Vector3 ColliderSize = new(0.2f, 0.1f, 0.15f);

    private const float BowRadius = 0.13f;
    private const float BowApexZ = 0.085f;
    private const float StringY = 0.012f;

    /// <summary>The parts fixed to the wall, in the node's space.</summary>
    public static Mesh Mount()
    {
        var model = new ModelMeshBuilder();
        var alongZ = Matrix4x4.CreateRotationX(MathF.PI / 2);
        // A round iron plate on a purple rim: it frames the crossbow against the dark of its hole.
        // Both share twenty sides, so the purple ring between their edges stays even all round.
        model.Add(CylinderBuilder.Build(0.068f, 0.006f, 20), alongZ * Matrix4x4.CreateTranslation(0, 0, -WallDepth + 0.003f), WeaponLook.EnemyAccent);
        model.Add(CylinderBuilder.Build(0.056f, 0.012f, 20), alongZ * Matrix4x4.CreateTranslation(0, 0, -WallDepth + 0.006f), WeaponLook.Iron);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            // Studs a centimetre across: a six-sided ball is round at the few pixels they cover.
            model.Add(LatheMesh.Sphere(0.006f, 6), Matrix4x4.CreateTranslation(0.04f * MathF.Cos(a), 0.04f * MathF.Sin(a), -WallDepth + 0.012f), WeaponLook.Steel);
        }
        float armFrom = -WallDepth + 0.012f, armTo = Pivot.Z - 0.01f;
        model.Add(CylinderBuilder.Build(0.011f, armTo - armFrom, 8), alongZ * Matrix4x4.CreateTranslation(0, 0, (armFrom + armTo) / 2), WeaponLook.Iron);
        model.Add(CylinderBuilder.Build(0.016f, 0.012f, 12), alongZ * Matrix4x4.CreateTranslation(0, 0, -0.02f), WeaponLook.EnemyAccent);
        model.Add(LatheMesh.Sphere(0.017f, 12), Matrix4x4.CreateTranslation(Pivot), WeaponLook.Iron);
        return model.Build("WallCrossbowMount");
    }

    /// <summary>The crossbow without its bolt, in its own space (+Z along the shot, origin at the swivel).</summary>
    public static Mesh Bow()
    {
        var model = new ModelMeshBuilder();
        model.Add(MeshBuilder.Box(new Vector3(0.022f, 0.026f, 0.02f)), Matrix4x4.Identity, WeaponLook.Iron);
        model.Add(MeshBuilder.Box(new Vector3(0.024f, 0.018f, 0.17f)), Matrix4x4.CreateTranslation(0, 0.004f, 0.01f), WeaponLook.Wood);
        model.Add(MeshBuilder.Box(new Vector3(0.032f, 0.036f, 0.045f)), Matrix4x4.CreateTranslation(0, -0.002f, -0.07f), WeaponLook.Wood);
        model.Add(MeshBuilder.Box(new Vector3(0.034f, 0.038f, 0.008f)), Matrix4x4.CreateTranslation(0, -0.002f, -0.095f), WeaponLook.EnemyAccent);
        model.Add(MeshBuilder.Box(new Vector3(0.008f, 0.02f, 0.01f)), Matrix4x4.CreateTranslation(0, -0.016f, -0.03f), WeaponLook.Iron);

        // The bow: an iron arc lying flat, its apex at the front of the stock, the tips swept back.
        float tipAngle = MathF.Asin(Span / 2 / BowRadius) * 180f / MathF.PI;
        var flat = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, StringY, BowApexZ - BowRadius);
        // Twelve steps bend the hundred-degree arc smoothly; six sides keep the tube's full width seen from above and ahead.
        model.Add(ArcTubeMesh.Build(BowRadius, 0.0055f, 90 - tipAngle, 90 + tipAngle, 12, 6, "Prod"), flat, WeaponLook.Iron);
        float tipZ = BowApexZ - BowRadius + MathF.Sqrt(BowRadius * BowRadius - Span * Span / 4);
        var nut = new Vector3(0, StringY, -0.01f);
        // The string and the stirrup are a pixel or two thick: four sides draw them as well as more.
        model.AddRod(new Vector3(Span / 2, StringY, tipZ), nut, 0.0016f, BalloonBomberModel.Hemp, sides: 4);
        model.AddRod(new Vector3(-Span / 2, StringY, tipZ), nut, 0.0016f, BalloonBomberModel.Hemp, sides: 4);
        model.Add(ArcTubeMesh.Build(0.014f, 0.003f, 200, 340, 6, 4, "Stirrup"), Matrix4x4.CreateTranslation(0, 0.012f, BowApexZ + 0.01f), WeaponLook.Iron);
        return model.Build("WallCrossbow");
    }

    /// <summary>The loaded bolt on the stock, in the crossbow's space; drawn unlit so it glows like the shots.</summary>
    public static Mesh LoadedBolt()
    {
        var model = new ModelMeshBuilder();
        var alongZ = Matrix4x4.CreateRotationX(MathF.PI / 2);
        const float from = -0.01f, to = 0.105f, y = StringY + 0.006f;
        model.Add(CylinderBuilder.Build(0.0032f, to - from, 8), alongZ * Matrix4x4.CreateTranslation(0, y, (from + to) / 2), (_, n) => WeaponLook.Glow(WeaponLook.EnemyShot, n));
        model.Add(ConeBuilder.Build(0.007f, 0.02f, 10), alongZ * Matrix4x4.CreateTranslation(0, y, to), (_, n) => WeaponLook.Glow(WeaponLook.Steel, n));
        for (int i = 0; i < 2; i++)
        {
            var fin = MeshBuilder.Box(new Vector3(0.0015f, 0.01f, 0.022f));
            var place = Matrix4x4.CreateTranslation(0, 0.0075f, 0) * Matrix4x4.CreateRotationZ(i == 0 ? MathF.PI / 4 : -MathF.PI / 4) * Matrix4x4.CreateTranslation(0, y, from + 0.014f);
            model.Add(fin, place, (_, n) => WeaponLook.Glow(WeaponLook.EnemyAccent, n));
        }
        return model.Build("WallCrossbowBolt");
    }
}
