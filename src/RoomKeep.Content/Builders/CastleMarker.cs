/*
 * Assembles a static model from boxes and cones under one root node, working upwards from y = 0,
 * the top of the base. Build derives the tower corners from the keep's size, then the roofs and
 * flag from the tower height, so resizing the keep or towers carries the rest along. Solid gives
 * each piece a mesh and a material only, without collider or behaviour.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// A toy stand-in for the player's castle on its table-top base, in the castle's colours, for
/// scenes that show something beside a castle. The castle itself is <see cref="CastleBuilder"/>'s.
/// </summary>
public static class CastleMarker
{
    public static readonly Color Sandstone = new(0xD8 / 255f, 0xC7 / 255f, 0xA1 / 255f);
    public static readonly Color Roof = new(0xB2 / 255f, 0x3A / 255f, 0x32 / 255f);
    public static readonly Color Flag = new(0x2F / 255f, 0x6F / 255f, 0xD0 / 255f);
    public static readonly Color Base = new(0.36f, 0.55f, 0.3f);

    /// <summary>
    /// Width and depth: Y here becomes the box's Z.
    /// </summary>
    public static readonly Vector2 BaseSize = new(0.6f, 0.6f);
    public static readonly Vector3 KeepSize = new(0.26f, 0.16f, 0.2f);
    public const float TowerSide = 0.08f, TowerHeight = 0.26f;

    /// <summary>The marker with its base's top at <paramref name="position"/>.</summary>
    public static Node Build(Node parent, Vector3 position)
    {
        var root = new Node("CastleMarker", parent) { Position = position };
        // Shared by the keep and the four towers, so a change to it shows on them all.
        var sandstone = new Material("Lit", "CastleSandstone") { Color = Sandstone };
        var roof = new Material("Lit", "CastleRoof") { Color = Roof };
        Solid("Base", root, MeshBuilder.Box(new Vector3(BaseSize.X, 0.02f, BaseSize.Y)), new Vector3(0, -0.01f, 0), new Material("Lit", "CastleBase") { Color = Base });
        Solid("Keep", root, MeshBuilder.Box(KeepSize), new Vector3(0, KeepSize.Y / 2, 0), sandstone);
        // Towers are centred on the keep's corners, here x = ±0.13 and z = ±0.1, so each juts out
        // by half its side, 0.04.
        float x = KeepSize.X / 2, z = KeepSize.Z / 2;
        // A quarter turn back about X takes the cone's +Z to +Y.
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        int n = 0;
        foreach (var corner in new[] { new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z) })
        {
            n++;
            Solid($"Tower{n}", root, MeshBuilder.Box(new Vector3(TowerSide, TowerHeight, TowerSide)), corner + new Vector3(0, TowerHeight / 2, 0), sandstone);
            var cap = Solid($"Roof{n}", root, ContentMeshes.Cone(TowerSide * 0.75f, 0.09f, name: "TowerRoof"), corner + new Vector3(0, TowerHeight, 0), roof);
            cap.LocalRotation = upright;
        }
        // Tip of the second tower's roof; 0.09 repeats the cone height above, so change both
        // together.
        var top = new Vector3(x, TowerHeight + 0.09f, -z);
        // The pole spans 0.01 below the tip to 0.09 above it, which roots it in the roof.
        Solid("FlagPole", root, MeshBuilder.Box(new Vector3(0.006f, 0.1f, 0.006f)), top + new Vector3(0, 0.04f, 0), new Material("Lit", "FlagPole") { Color = new Color(0.3f, 0.25f, 0.2f) });
        // Centred at 0.033, the 0.06 wide flag starts at 0.003, the pole's face, and its upper
        // edge meets the pole's top at 0.09.
        Solid("Flag", root, MeshBuilder.Box(new Vector3(0.06f, 0.04f, 0.004f)), top + new Vector3(0.033f, 0.07f, 0), new Material("Lit", "CastleFlag") { Color = Flag });
        return root;
    }

    private static Node Solid(string name, Node parent, Mesh mesh, Vector3 localPosition, Material material)
    {
        var node = new Node(name, parent) { LocalPosition = localPosition };
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        return node;
    }
}
