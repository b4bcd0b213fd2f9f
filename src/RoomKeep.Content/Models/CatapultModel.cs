using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>
/// The enemy catapult's meshes, about 0.18 m long: a wooden frame on four small wheels with
/// uprights carrying the arm's axle and a purple-padded stop, and the throwing arm, which stands
/// up from its axle with an iron cup at the top opening forward. The frame stands on the ground
/// at its origin facing +Z; the arm turns about its axle, straight above the frame's origin, and
/// throws along its own +Z.
/// </summary>
public static class CatapultModel
{
    public const float Length = 0.17f;
    public const float WheelRadius = 0.022f;
    public const float WheelWidth = 0.008f;
    /// <summary>Half the distance between the wheels.</summary>
    public const float Track = 0.048f;
    /// <summary>Half the distance between the front and back axles.</summary>
    public const float Wheelbase = 0.058f;
    /// <summary>The arm's axle, in the frame's frame.</summary>
    public static readonly Vector3 ArmAxle = new(0, 0.095f, 0);
    public const float ArmLength = 0.1f;
    /// <summary>Where shots leave: in the cup at the top of the arm, in the arm's frame.</summary>
    public static readonly Vector3 Cup = new(0, ArmLength + 0.01f, 0.012f);

    private static readonly Matrix4x4 AlongX = Matrix4x4.CreateRotationZ(MathF.PI / 2);

    /// <summary>The frame without its wheels.</summary>
    public static Mesh Frame()
    {
        var model = new ModelMeshBuilder();
        var wood = WeaponLook.Wood;
        var darkWood = CannonModel.Darker(wood, 0.2f);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * 0.034f;
            model.Add(MeshBuilder.Box(new Vector3(0.012f, 0.016f, Length)), Matrix4x4.CreateTranslation(x, 0.03f, 0), wood);
            // Two uprights leaning together to carry the arm's axle.
            foreach (float end in new[] { -1f, 1f })
            {
                var post = MeshBuilder.Box(new Vector3(0.01f, 0.082f, 0.01f));
                model.Add(post, Matrix4x4.CreateRotationX(end * 0.38f) * Matrix4x4.CreateTranslation(x, 0.064f, -end * 0.014f), darkWood);
            }
        }
        foreach (float z in new[] { -Wheelbase, 0f, Wheelbase })
            model.Add(MeshBuilder.Box(new Vector3(0.08f, 0.012f, 0.014f)), Matrix4x4.CreateTranslation(0, 0.03f, z), darkWood);
        foreach (float z in new[] { -Wheelbase, Wheelbase })
            model.Add(CylinderBuilder.Build(0.004f, 2 * Track + 0.01f, 8), AlongX * Matrix4x4.CreateTranslation(0, WheelRadius, z), WeaponLook.Iron);
        model.Add(CylinderBuilder.Build(0.005f, 0.084f, 10), AlongX * Matrix4x4.CreateTranslation(ArmAxle), WeaponLook.Iron);
        // The stop the arm strikes, padded in the enemy's purple, on two posts ahead of the axle.
        foreach (float side in new[] { -1f, 1f })
            model.Add(MeshBuilder.Box(new Vector3(0.008f, 0.1f, 0.008f)), Matrix4x4.CreateTranslation(side * 0.034f, 0.085f, 0.045f), darkWood);
        model.Add(MeshBuilder.Box(new Vector3(0.076f, 0.014f, 0.014f)), Matrix4x4.CreateTranslation(0, 0.13f, 0.045f), WeaponLook.EnemyAccent);
        return model.Build("CatapultFrame");
    }

    /// <summary>One wheel about its X axis.</summary>
    public static Mesh Wheel() => CannonModel.SpokedWheel("CatapultWheel", WheelRadius, WheelWidth, 4);

    /// <summary>The arm standing up along +Y from its axle, an iron cup at the top opening towards +Z.</summary>
    public static Mesh Arm()
    {
        var model = new ModelMeshBuilder();
        model.Add(MeshBuilder.Box(new Vector3(0.011f, ArmLength, 0.011f)), Matrix4x4.CreateTranslation(0, ArmLength / 2, 0), WeaponLook.Wood);
        // Rope lashing round the axle end of the arm.
        model.Add(CylinderBuilder.Build(0.009f, 0.02f, 10), AlongX, CannonModel.Darker(WeaponLook.Wood, 0.45f));
        // The cup: a bowl turned to open forward.
        var bowl = LatheMesh.Revolve(new[]
        {
            new Vector2(0f, 0f), new Vector2(0.012f, 0.003f), new Vector2(0.018f, 0.011f), new Vector2(0.019f, 0.016f),
            new Vector2(0.016f, 0.016f), new Vector2(0.014f, 0.011f), new Vector2(0f, 0.008f),
        }, 16);
        var open = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, ArmLength + 0.01f, -0.004f);
        model.Add(bowl, open, WeaponLook.Iron);
        return model.Build("CatapultArm");
    }
}
