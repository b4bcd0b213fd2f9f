using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>
/// The enemy cannon's meshes, about 0.2 m from trail to muzzle: a wooden carriage with an iron
/// axle and a purple pennant, spoked wheels with iron tyres and purple hubs, and an iron barrel
/// banded in purple. The carriage stands on the ground at its origin and faces +Z; the barrel
/// points along +Z from its trunnions, which sit straight above the carriage's origin so that
/// carriage and barrel can each turn about the same upright; a wheel turns about its own X axis.
/// </summary>
public static class CannonModel
{
    public const float WheelRadius = 0.034f;
    public const float WheelWidth = 0.009f;
    /// <summary>Half the distance between the wheels.</summary>
    public const float Track = 0.05f;
    /// <summary>The axle, in the carriage's frame.</summary>
    public static readonly Vector3 Axle = new(0, WheelRadius, 0.01f);
    /// <summary>The barrel's trunnions, in the carriage's frame: the gun turns about this point.</summary>
    public static readonly Vector3 Trunnions = new(0, 0.068f, 0f);
    public const float BarrelBack = 0.042f;
    public const float BarrelFront = 0.088f;
    /// <summary>Where shots leave, ahead of the muzzle along the barrel.</summary>
    public const float FirePointAhead = BarrelFront + 0.012f;
    public const float TrailEnd = 0.084f;

    private const int BarrelSides = 12;

    private static readonly Matrix4x4 AlongZ = Matrix4x4.CreateRotationX(MathF.PI / 2);
    private static readonly Matrix4x4 AlongX = Matrix4x4.CreateRotationZ(MathF.PI / 2);

    /// <summary>The carriage without its wheels: cheeks, trail, transom, axle and pennant.</summary>
    public static Mesh Carriage()
    {
        var model = new ModelMeshBuilder();
        var wood = WeaponLook.Wood;
        var darkWood = Darker(wood, 0.2f);
        foreach (float side in new[] { -1f, 1f })
        {
            // A cheek rising from the trail to the trunnions.
            var cheek = MeshBuilder.Box(new Vector3(0.01f, 0.034f, 0.1f));
            model.Add(cheek, Matrix4x4.CreateRotationX(-0.32f) * Matrix4x4.CreateTranslation(side * 0.026f, 0.046f, -0.022f), wood);
            // The iron cap strap over the trunnion.
            model.Add(MeshBuilder.Box(new Vector3(0.012f, 0.006f, 0.018f)), Matrix4x4.CreateTranslation(side * 0.026f, Trunnions.Y + 0.008f, Trunnions.Z), WeaponLook.Iron);
        }
        // The trail runs back to the ground.
        model.Add(MeshBuilder.Box(new Vector3(0.04f, 0.016f, 0.06f)), Matrix4x4.CreateRotationX(-0.26f) * Matrix4x4.CreateTranslation(0, 0.02f, -0.052f), darkWood);
        model.Add(MeshBuilder.Box(new Vector3(0.046f, 0.012f, 0.014f)), Matrix4x4.CreateTranslation(0, 0.03f, 0.03f), darkWood);
        model.Add(CylinderBuilder.Build(0.0055f, 2 * Track + 0.012f, 10), AlongX * Matrix4x4.CreateTranslation(Axle), WeaponLook.Iron);
        // A purple pennant at the end of the trail says "enemy".
        model.Add(CylinderBuilder.Build(0.0018f, 0.07f, 6), Matrix4x4.CreateTranslation(0.014f, 0.045f, -TrailEnd + 0.012f), WeaponLook.Iron);
        model.Add(MeshBuilder.Box(new Vector3(0.003f, 0.022f, 0.032f)), Matrix4x4.CreateTranslation(0.014f, 0.068f, -TrailEnd - 0.004f), WeaponLook.EnemyAccent);
        return model.Build("CannonCarriage");
    }

    /// <summary>One wheel about its X axis, centred on the origin: iron tyre, six wooden spokes, purple hub.</summary>
    public static Mesh Wheel() => SpokedWheel("CannonWheel", WheelRadius, WheelWidth, 6);

    /// <summary>A spoked wheel about the X axis: an iron tyre, <paramref name="spokes"/> wooden spokes and a purple hub.</summary>
    public static Mesh SpokedWheel(string name, float radius, float width, int spokes)
    {
        var model = new ModelMeshBuilder();
        float tube = width * 0.5f;
        // The tyre: a ring in the wheel's plane (YZ). A wheel is a few dozen pixels across at the
        // table: sixteen steps keep it round, and six sides are plenty for a tube a few pixels thick.
        model.Add(ArcTubeMesh.Build(radius - tube, tube, 0, 360, 16, 6), Matrix4x4.CreateRotationY(MathF.PI / 2), WeaponLook.Iron);
        for (int i = 0; i < spokes; i++)
        {
            var spoke = MeshBuilder.Box(new Vector3(width * 0.55f, radius - tube, width * 0.55f));
            var place = Matrix4x4.CreateTranslation(0, (radius - tube) / 2, 0) * Matrix4x4.CreateRotationX(i * MathF.Tau / spokes);
            model.Add(spoke, place, WeaponLook.Wood);
        }
        model.Add(CylinderBuilder.Build(radius * 0.28f, width * 1.5f, 8), AlongX, WeaponLook.EnemyAccent);
        return model.Build(name);
    }

    /// <summary>The barrel along +Z from its trunnions: cascabel, reinforce band, taper, purple muzzle band.</summary>
    public static Mesh Barrel()
    {
        float length = BarrelBack + BarrelFront;
        var profile = new[]
        {
            new Vector2(0f, -0.011f), new Vector2(0.006f, -0.009f), new Vector2(0.007f, -0.005f), new Vector2(0.005f, -0.001f),
            new Vector2(0.019f, 0.001f), new Vector2(0.02f, 0.03f), new Vector2(0.0165f, length - 0.014f),
            new Vector2(0.0165f, length - 0.002f), new Vector2(0.0085f, length), new Vector2(0.0085f, length - 0.006f),
            new Vector2(0f, length - 0.006f),
        };
        var toGun = AlongZ * Matrix4x4.CreateTranslation(0, 0, -BarrelBack);
        var model = new ModelMeshBuilder();
        // Twelve sides round a barrel a few centimetres thick; its bands share them so they sit flush.
        model.Add(LatheMesh.Revolve(profile, BarrelSides), toGun, (p, n) => p.Z > BarrelFront - 0.005f && n.Z < 0.5f ? Darker(WeaponLook.Iron, 0.6f) : WeaponLook.Iron);
        // Bands: the reinforce ring near the breech and the muzzle band, in the enemy's purple.
        model.Add(CylinderBuilder.Build(0.0215f, 0.008f, BarrelSides), AlongZ * Matrix4x4.CreateTranslation(0, 0, -BarrelBack + 0.03f), WeaponLook.EnemyAccent);
        model.Add(CylinderBuilder.Build(0.018f, 0.008f, BarrelSides), AlongZ * Matrix4x4.CreateTranslation(0, 0, BarrelFront - 0.008f), WeaponLook.EnemyAccent);
        // The trunnions the barrel turns on.
        model.Add(CylinderBuilder.Build(0.0055f, 0.062f, 8), AlongX, WeaponLook.Iron);
        return model.Build("CannonBarrel");
    }

    internal static Color Darker(Color c, float amount) => Color.Lerp(c, Color.Black, amount);
}
