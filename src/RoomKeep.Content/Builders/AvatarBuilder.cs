/*
 * Lays out the avatar as three sibling nodes under the template's root, each with its own view and
 * synced transform, and hangs plain meshes from them. The meshes have no sync of their own; they
 * move because their parent does. Build creates the parts first, since the two components it adds
 * to the root take references to those nodes and meshes.
 */
using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Multiplayer;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Network;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The other player as seen through the portal: a head with a visor and a mouth, and two
/// controller-sized hands, each part a shared view that follows its player's headset.
/// </summary>
public static class AvatarBuilder
{
    public const string TemplateName = "NetworkAvatar";

    public static readonly Color Shell = WeaponLook.Hex("#E8E4DA");
    public static readonly Color Visor = WeaponLook.Hex("#26303F");
    public static readonly Color Accent = WeaponLook.Hex("#2F6FD0");

    public static readonly Vector3 HeadSize = new(0.19f, 0.2f, 0.21f);
    public static readonly Vector3 HandSize = new(0.06f, 0.05f, 0.12f);

    public static Template Build(GameDefs defs) => new(TemplateName, root =>
    {
        var avatar = root.AddComponent<NetworkAvatar>();
        // Gathers the solids except the mouth, which NetworkPlayer receives separately.
        var meshes = new List<Node>();
        var head = Part(root, "Head");
        meshes.Add(Solid(head, "Shell", MeshBuilder.Sphere(0.105f, 20), Vector3.Zero, Vector3.One * 1.0f, Shell));
        // The shell's radius is 0.105 and the visor reaches z = 0.095 + 0.02 = 0.115, so it stands
        // 0.01 proud; a smaller z would sink it into the head.
        meshes.Add(Solid(head, "Visor", MeshBuilder.Box(new Vector3(0.17f, 0.07f, 0.04f)), new Vector3(0, 0.01f, 0.095f), Vector3.One, Visor));
        var mouth = Solid(head, "Mouth", MeshBuilder.Box(new Vector3(0.05f, 0.012f, 0.01f)), new Vector3(0, -0.055f, 0.1f), Vector3.One, Accent);
        var left = Part(root, "LeftHand");
        var right = Part(root, "RightHand");
        foreach (var hand in new[] { left, right })
        {
            meshes.Add(Solid(hand, "Grip", MeshBuilder.Box(HandSize), Vector3.Zero, Vector3.One, Shell));
            meshes.Add(Solid(hand, "Ring", MeshBuilder.Box(new Vector3(0.08f, 0.015f, 0.04f)), new Vector3(0, 0.03f, 0.05f), Vector3.One, Accent));
        }
        // Append leaves meshes itself unchanged, so this new list holds the mouth too while the
        // one given to NetworkPlayer does not.
        avatar._hiddenWhenLocal = meshes.Append(mouth).ToList();
        avatar._head = head;
        avatar._leftHand = left;
        avatar._rightHand = right;
        root.AddComponent<NetworkPlayer>(p =>
        {
            p._gameDefs = defs;
            p._AvatarMeshes = meshes;
            p._MouthMesh = mouth;
        });
    });

    private static Node Part(Node root, string name)
    {
        var node = new Node(name, root);
        node.AddComponent<SharedView>();
        node.AddComponent<SyncedTransform>();
        return node;
    }

    private static Node Solid(Node parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color colour)
    {
        var node = new Node(name, parent) { LocalPosition = position, LocalScale = scale };
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        // A material per solid, so setting a colour or stencil value on one leaves the others
        // alone.
        var material = new Material("Lit", "Avatar" + name) { Color = colour };
        // The portal sets it: the other player is seen only through the window.
        material.SetInt(CastleLogic.StencilRefProperty, 0);
        node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        return node;
    }
}
