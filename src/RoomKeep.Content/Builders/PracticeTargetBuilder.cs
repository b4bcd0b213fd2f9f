using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// A practice target for the walls: a round board 16 cm across in red and white rings with a
/// yellow centre on a sandstone back. Its back lies on the node's origin and it faces along +Z,
/// so a target placed on a wall spot turned to the spot's normal sits flat on the wall.
/// </summary>
public static class PracticeTargetBuilder
{
    public const string TemplateName = "PracticeTarget";
    public const float Radius = 0.08f;
    public const float Depth = 0.025f;

    public static Template Build(AudioClip? killSound)
    {
        var mesh = Model();
        var material = new Material("Lit", TemplateName) { Color = Color.White };
        return new Template(TemplateName, node =>
        {
            var model = new Node("Board", node);
            model.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            var renderer = model.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
            node.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(2 * Radius, 2 * Radius, Depth);
                c.Center = new Vector3(0, 0, Depth / 2);
            });
            node.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 1.5f; });
            node.AddComponent<TargetLogic>(t =>
            {
                t._killSFX = killSound;
                t._renderers = new List<MeshRenderer> { renderer };
            });
        });
    }

    public static Mesh Model()
    {
        var model = new ModelMeshBuilder();
        var faceForward = Matrix4x4.CreateRotationX(MathF.PI / 2);
        // The back board, then each ring a little proud of the one behind it.
        model.Add(CylinderBuilder.Build(Radius, 0.016f, 32), faceForward * Matrix4x4.CreateTranslation(0, 0, 0.008f), WeaponLook.Sandstone);
        var rings = new (float Radius, Color Color)[]
        {
            (0.070f, WeaponLook.White),
            (0.056f, WeaponLook.Roof),
            (0.042f, WeaponLook.White),
            (0.028f, WeaponLook.Roof),
            (0.014f, WeaponLook.PlayerShot),
        };
        for (int i = 0; i < rings.Length; i++)
        {
            float z = 0.016f + 0.0015f * (i + 1);
            model.Add(CylinderBuilder.Build(rings[i].Radius, 0.003f, 32), faceForward * Matrix4x4.CreateTranslation(0, 0, z), rings[i].Color);
        }
        return model.Build(TemplateName);
    }
}
