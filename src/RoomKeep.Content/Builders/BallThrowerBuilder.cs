using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Models;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The fun mode's free-fire cannon on a controller: a little blue barrel with a yellow muzzle on
/// top of the controller, throwing a ball from its muzzle along the hand's pointing direction at
/// each press of that hand's trigger.
/// </summary>
public static class BallThrowerBuilder
{
    public const string LeftTemplateName = "BallThrowerLeft";
    public const string RightTemplateName = "BallThrowerRight";

    /// <summary>Where the muzzle sits in the hand's frame: on top of the controller, a little ahead of its tip.</summary>
    public static readonly Vector3 MuzzleOffset = new(0, -0.026f, 0.03f);

    public const float BarrelLength = 0.085f;
    public const float BarrelRadius = 0.013f;

    public static string TemplateName(HandSide hand) => hand == HandSide.Left ? LeftTemplateName : RightTemplateName;

    public static Template Build(HandSide hand, Template ball)
    {
        var mesh = Model();
        var material = new Material("Lit", "BallThrower") { Color = Color.White, CastShadows = false };
        return new Template(TemplateName(hand), node =>
        {
            // The mount first: the spawner then reads this frame's hand pose.
            node.AddComponent<HandMount>(m => { m._hand = hand; m._offset = MuzzleOffset; });
            node.AddComponent<SpawnBall>(s =>
            {
                s._prefab = ball;
                s._isLeft = hand == HandSide.Left;
                s._spawnSpeed = 5f;
            });
            var barrel = new Node("Barrel", node);
            barrel.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            barrel.AddComponent<MeshRenderer>(r => { r.SharedMaterial = material; r.CastShadows = false; });
        });
    }

    /// <summary>The barrel along +Z with its muzzle at the origin.</summary>
    public static Mesh Model()
    {
        var alongZ = Matrix4x4.CreateRotationX(MathF.PI / 2);
        var model = new ModelMeshBuilder();
        model.Add(CylinderBuilder.Build(BarrelRadius, BarrelLength, 16), alongZ * Matrix4x4.CreateTranslation(0, 0, -BarrelLength / 2), WeaponLook.Flag);
        model.Add(CylinderBuilder.Build(BarrelRadius * 1.3f, 0.012f, 16), alongZ * Matrix4x4.CreateTranslation(0, 0, -0.006f), WeaponLook.PlayerShot);
        model.Add(CylinderBuilder.Build(BarrelRadius * 1.25f, 0.014f, 16), alongZ * Matrix4x4.CreateTranslation(0, 0, -BarrelLength + 0.007f), WeaponLook.Sandstone);
        model.Add(MeshBuilder.Sphere(BarrelRadius * 0.8f, 12), Matrix4x4.CreateTranslation(0, 0, -BarrelLength - 0.004f), WeaponLook.Sandstone);
        // The muzzle's dark bore.
        model.Add(CylinderBuilder.Build(BarrelRadius * 0.6f, 0.002f, 12), alongZ * Matrix4x4.CreateTranslation(0, 0, 0.0005f), WeaponLook.Iron);
        return model.Build("BallThrower");
    }
}
