using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The player's shield: a heater shield 18 × 22 cm, blue with a sandstone rim and cross, a
/// handle on its back. Its face looks along +Z (away from the castle once held), its collider is
/// tagged "Shield", and it can be grabbed; <see cref="ShieldLogic._centerAroundObject"/> is set by
/// the scene that places it. Also the centre object it circles: a small sandstone tower with a
/// red roof and a blue flag that marks where the castle stands.
/// </summary>
public static class ShieldBuilder
{
    public const string TemplateName = "Shield";
    public const string CentreTemplateName = "ShieldCentre";
    public const string Tag = "Shield";

    public static readonly Vector3 ColliderSize = new(0.19f, 0.23f, 0.03f);

    public static Template Build(List<AudioClip> bounceSounds)
    {
        var mesh = Model();
        var material = new Material("Lit", TemplateName) { Color = Color.White };
        return new Template(TemplateName, node =>
        {
            node.Tag = Tag;
            node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
            node.AddComponent<BoxCollider>(c => { c.Size = ColliderSize; c.Bounciness = 0.3f; });
            node.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 1.5f; });
            node.AddComponent<Grabbable>(g => g.LocalBounds = new Bounds(-ColliderSize / 2, ColliderSize / 2));
            node.AddComponent<ShieldLogic>(s => s._bounceSFX = new List<AudioClip>(bounceSounds));
        });
    }

    /// <summary>The heater shape: a flat top, straight upper sides, curving in to a point at the bottom.</summary>
    public static List<Vector2> Outline(float width, float height)
    {
        float w = width / 2, top = height / 2, bottom = -height / 2, shoulder = top - height * 0.42f;
        var points = new List<Vector2> { new(-w, top), new(w, top), new(w, shoulder) };
        const int steps = 8;
        // Quadratic curves from each shoulder to the point, bulging outward.
        for (int i = 1; i < steps; i++) points.Add(Curve(new(w, shoulder), new(w, bottom + height * 0.18f), new(0, bottom), i / (float)steps));
        points.Add(new Vector2(0, bottom));
        for (int i = 1; i < steps; i++) points.Add(Curve(new(0, bottom), new(-w, bottom + height * 0.18f), new(-w, shoulder), i / (float)steps));
        points.Add(new Vector2(-w, shoulder));
        // Counter-clockwise seen from the front, starting at the top left.
        points.Reverse();
        return points;
    }

    private static Vector2 Curve(Vector2 a, Vector2 control, Vector2 b, float t)
        => (1 - t) * (1 - t) * a + 2 * (1 - t) * t * control + t * t * b;

    public static Mesh Model()
    {
        const float width = 0.18f, height = 0.22f;
        var model = new ModelMeshBuilder();
        model.Add(ExtrudedOutlineBuilder.Build(Outline(width, height), 0.014f), Matrix4x4.Identity, WeaponLook.Sandstone);
        model.Add(ExtrudedOutlineBuilder.Build(Outline(width * 0.84f, height * 0.86f), 0.012f), Matrix4x4.CreateTranslation(0, 0.002f, 0.003f), WeaponLook.Flag);
        // The cross on the face and the handle on the back.
        model.Add(MeshBuilder.Box(new Vector3(0.022f, 0.15f, 0.004f)), Matrix4x4.CreateTranslation(0, 0.005f, 0.0095f), WeaponLook.Sandstone);
        model.Add(MeshBuilder.Box(new Vector3(0.12f, 0.022f, 0.004f)), Matrix4x4.CreateTranslation(0, 0.035f, 0.0095f), WeaponLook.Sandstone);
        model.Add(MeshBuilder.Box(new Vector3(0.026f, 0.09f, 0.012f)), Matrix4x4.CreateTranslation(0, 0.01f, -0.013f), WeaponLook.Wood);
        return model.Build(TemplateName);
    }

    /// <summary>The object the shield circles: a small tower about 17 cm tall standing on its node's origin.</summary>
    public static Template BuildCentre()
    {
        var mesh = CentreModel();
        var material = new Material("Lit", CentreTemplateName) { Color = Color.White };
        return new Template(CentreTemplateName, node =>
        {
            node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        });
    }

    public static Mesh CentreModel()
    {
        var model = new ModelMeshBuilder();
        var darker = Color.Lerp(WeaponLook.Sandstone, Color.Black, 0.15f);
        model.Add(CylinderBuilder.Build(0.05f, 0.012f, 24), Matrix4x4.CreateTranslation(0, 0.006f, 0), darker);
        model.Add(CylinderBuilder.Build(0.022f, 0.1f, 16), Matrix4x4.CreateTranslation(0, 0.062f, 0), WeaponLook.Sandstone);
        model.Add(CylinderBuilder.Build(0.027f, 0.012f, 16), Matrix4x4.CreateTranslation(0, 0.112f, 0), darker);
        model.Add(ConeBuilder.Build(0.03f, 0.045f, 16), Matrix4x4.CreateTranslation(0, 0.118f, 0), WeaponLook.Roof);
        model.Add(CylinderBuilder.Build(0.0025f, 0.05f, 6), Matrix4x4.CreateTranslation(0, 0.18f, 0), WeaponLook.Iron);
        model.Add(MeshBuilder.Box(new Vector3(0.032f, 0.02f, 0.003f)), Matrix4x4.CreateTranslation(0.017f, 0.193f, 0), WeaponLook.Flag);
        return model.Build(CentreTemplateName);
    }
}
