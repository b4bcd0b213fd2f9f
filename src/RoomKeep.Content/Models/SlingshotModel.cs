using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>
/// The slingshot's meshes, about 12 cm tall on the castle: a sandstone foot, a blue swivel yoke
/// whose two uprights carry the wooden Y on pins, the Y itself with blue band wraps at its tips,
/// and the leather pouch holding a yellow ball. The Y is modelled about its pivot, the point
/// between its tips where the shot leaves; everything faces +Z.
/// </summary>
public static class SlingshotModel
{
    /// <summary>Height of the pivot (the fire point between the fork tips) above the mount.</summary>
    public const float PivotHeight = 0.11f;

    /// <summary>Where the band is tied, in the Y's frame: either side of the pivot.</summary>
    public static readonly Vector3 RightTip = new(0.04f, 0.006f, 0f);

    /// <summary>Where the band meets the pouch, in the pouch's frame.</summary>
    public static readonly Vector3 RightPouchEdge = new(0.026f, 0f, -0.018f);

    public const float BallRadius = 0.02f;

    public static readonly Color Leather = WeaponLook.Hex("#4A2E1C");
    public static readonly Color Band = WeaponLook.Roof;

    private const float SwivelTop = 0.022f;
    private const float UprightX = 0.058f;
    private static readonly Vector3 Crotch = new(0, -0.042f, 0);

    /// <summary>The fixed foot on the mount: a low sandstone disc.</summary>
    public static Mesh Foot()
    {
        var model = new ModelMeshBuilder();
        var darker = Color.Lerp(WeaponLook.Sandstone, Color.Black, 0.2f);
        model.Add(CylinderBuilder.Build(0.045f, 0.012f, 28), Matrix4x4.CreateTranslation(0, 0.006f, 0), darker);
        return model.Build("SlingshotFoot");
    }

    /// <summary>The yoke, turning about the mount's up axis: a swivel disc, two uprights and the pins at the pivot.</summary>
    public static Mesh Yoke()
    {
        var model = new ModelMeshBuilder();
        model.Add(CylinderBuilder.Build(0.036f, 0.01f, 28), Matrix4x4.CreateTranslation(0, 0.017f, 0), WeaponLook.Flag);
        float top = PivotHeight + 0.01f, height = top - SwivelTop;
        var alongX = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        foreach (float side in new[] { -1f, 1f })
        {
            model.Add(MeshBuilder.Box(new Vector3(0.012f, height, 0.022f)), Matrix4x4.CreateTranslation(side * UprightX, SwivelTop + height / 2, 0), WeaponLook.Flag);
            model.Add(CylinderBuilder.Build(0.012f, 0.016f, 18), alongX * Matrix4x4.CreateTranslation(side * UprightX, PivotHeight, 0), WeaponLook.Sandstone);
            model.Add(CylinderBuilder.Build(0.0045f, 0.026f, 10), alongX * Matrix4x4.CreateTranslation(side * 0.041f, PivotHeight, 0), WeaponLook.Steel);
        }
        return model.Build("SlingshotYoke");
    }

    /// <summary>The wooden Y about its pivot: two arms from the crotch up to the tips, a short stem below.</summary>
    public static Mesh Frame()
    {
        var model = new ModelMeshBuilder();
        var wood = Color.Lerp(WeaponLook.Wood, WeaponLook.Sandstone, 0.25f);
        var tipTop = new Vector3(RightTip.X, 0.014f, 0);
        foreach (float side in new[] { -1f, 1f })
        {
            var tip = tipTop with { X = side * tipTop.X };
            model.Add(CylinderBuilder.Build(0.0065f, Vector3.Distance(Crotch, tip), 14), Along((Crotch + tip) / 2, tip - Crotch), wood);
            model.Add(MeshBuilder.Sphere(0.0066f, 12), Matrix4x4.CreateTranslation(tip), wood);
            // The band's wrap, just below the tip.
            var wrap = new Vector3(side * RightTip.X, RightTip.Y, 0);
            model.Add(CylinderBuilder.Build(0.0078f, 0.011f, 14), Along(wrap, tip - Crotch), WeaponLook.Flag);
        }
        model.Add(MeshBuilder.Sphere(0.0088f, 14), Matrix4x4.CreateTranslation(Crotch), wood);
        model.Add(CylinderBuilder.Build(0.0075f, 0.03f, 14), Matrix4x4.CreateTranslation(Crotch + new Vector3(0, -0.015f, 0)), wood);
        model.Add(MeshBuilder.Sphere(0.0075f, 12), Matrix4x4.CreateTranslation(Crotch + new Vector3(0, -0.03f, 0)), wood);
        return model.Build("SlingshotFrame");
    }

    /// <summary>The pouch about its handle point: a leather pad behind a ball in the player's shot colour.</summary>
    public static Mesh Pouch()
    {
        var model = new ModelMeshBuilder();
        model.Add(MeshBuilder.Sphere(BallRadius, 16), Matrix4x4.Identity, WeaponLook.PlayerShot);
        var pad = Matrix4x4.CreateScale(0.028f, 0.017f, 0.0075f) * Matrix4x4.CreateTranslation(0, 0, -BallRadius - 0.003f);
        model.Add(MeshBuilder.Sphere(1f, 16), pad, Leather);
        return model.Build("SlingshotPouch");
    }

    /// <summary>Turns a shape built along Y to run along <paramref name="direction"/>, centred on <paramref name="centre"/>.</summary>
    private static Matrix4x4 Along(Vector3 centre, Vector3 direction)
        => Matrix4x4.CreateFromQuaternion(VectorMath.FromToRotation(Vector3.UnitY, direction)) * Matrix4x4.CreateTranslation(centre);
}
