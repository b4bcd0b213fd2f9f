using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The enemy worlds seen through portals: a floating island under its own sky with a small dark
/// enemy castle facing the window (+Z) and wooden places in front of it for its catapult and
/// cannon. Every node is on the portal layer and every material carries the portal stencil
/// reference and render queue from the start, so a world shows only through a window even
/// before its <see cref="AIWorldLogic"/> is set up (which sets them again). The root carries a
/// kinematic body for the castle's colliders and the <see cref="AIWorldLogic"/>; the island has
/// its own body, so a shot landing on it does not count as striking the castle.
/// </summary>
public static class EnemyWorldBuilder
{
    public const string MeadowName = "EnemyWorldMeadow";
    public const string DuskName = "EnemyWorldDusk";

    public const string CastleNode = "Castle";
    public const string CatapultPlaceNode = "CatapultPlace";
    public const string CannonPlaceNode = "CannonPlace";

    /// <summary>Both worlds.</summary>
    public static IReadOnlyList<Template> All(Func<GameDefs> defs) => new[] { Meadow(defs), Dusk(defs) };

    /// <summary>A walled keep on a green island under a day sky, trees about it.</summary>
    public static Template Meadow(Func<GameDefs> defs)
        => Build(MeadowName, defs, EnemyWorldModel.Style.Keep, PortalLook.MeadowGrass, PortalLook.MeadowSkyTop, PortalLook.MeadowSkyHorizon, EnemyWorldModel.Tree());

    /// <summary>Two spired towers on a rocky island under a purple dusk, rocks about it.</summary>
    public static Template Dusk(Func<GameDefs> defs)
        => Build(DuskName, defs, EnemyWorldModel.Style.Spires, PortalLook.DuskRock, PortalLook.DuskSkyTop, PortalLook.DuskSkyHorizon, EnemyWorldModel.Rock());

    // Scattered about the island's rim, clear of the castle and the weapon places.
    private static readonly Vector3[] Props =
    {
        new(-0.38f, 0, -0.18f), new(0.36f, 0, -0.26f), new(-0.3f, 0, 0.3f), new(0.42f, 0, 0.12f), new(0.05f, 0, -0.4f),
    };

    private static Template Build(string name, Func<GameDefs> defs, EnemyWorldModel.Style style, Color ground, Color zenith, Color horizon, Mesh prop)
    {
        var island = EnemyWorldModel.Island(ground);
        var sky = EnemyWorldModel.Sky(zenith, horizon);
        var castle = EnemyWorldModel.Castle(style);
        var pad = EnemyWorldModel.WeaponPad();
        (Material Lit, Material Sky)? materials = null;
        return new Template(name, node =>
        {
            var d = defs();
            materials ??= (InPortal(new Material("Lit", name) { Color = Color.White }, d), InPortal(new Material("Unlit", name + "Sky") { Color = Color.White, CastShadows = false }, d));
            var (lit, skyMaterial) = materials.Value;
            node.AddComponent<Rigidbody>(r => r.IsKinematic = true);

            Part(node, "Sky", sky, skyMaterial, new Vector3(0, 0.1f, 0), shadows: false);
            var ground = Part(node, "Island", island, lit, Vector3.Zero);
            ground.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            ground.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.78f, 0.05f, 0.78f); b.Center = new Vector3(0, -0.025f, 0); });
            for (int i = 0; i < Props.Length; i++)
                Part(ground, "Prop" + i, prop, lit, Props[i]).LocalRotation = VectorMath.AroundUp(i * 67f);

            var castleNode = Part(node, CastleNode, castle, lit, Vector3.Zero);
            foreach (var (size, centre) in CastleBoxes(style))
                castleNode.AddComponent<BoxCollider>(b => { b.Size = size; b.Center = centre; });
            Part(node, CatapultPlaceNode, pad, lit, EnemyWorldModel.CatapultPlace);
            Part(node, CannonPlaceNode, pad, lit, EnemyWorldModel.CannonPlace);

            SetLayer(node, d._portalLayer);
            node.AddComponent<AIWorldLogic>(w =>
            {
                w._gameDefs = d;
                w._fireTime = 3f;
                // TODO: the catapult and cannon (WorldObject with AIShooter) at the two places, listed in _weapons, once they land.
            });
        });
    }

    /// <summary>The solid parts of a castle style: walls and towers as one box, the keep or spire as another.</summary>
    public static IEnumerable<(Vector3 Size, Vector3 Centre)> CastleBoxes(EnemyWorldModel.Style style)
        => style == EnemyWorldModel.Style.Keep
            ? new[] { (new Vector3(0.3f, 0.1f, 0.2f), new Vector3(0, 0.05f, 0)), (new Vector3(0.1f, 0.22f, 0.08f), new Vector3(0, 0.11f, -0.02f)) }
            : new[] { (new Vector3(0.26f, 0.22f, 0.09f), new Vector3(0, 0.11f, 0.05f)), (new Vector3(0.08f, 0.36f, 0.1f), new Vector3(0, 0.18f, -0.04f)) };

    /// <summary>A material drawn only through a portal window.</summary>
    public static Material InPortal(Material material, GameDefs defs)
    {
        material.SetFloat(AIWorldLogic.StencilRefProperty, defs._portalStencilIndex);
        material.RenderQueue = defs._portalRenderQueueIndex;
        return material;
    }

    private static Node Part(Node parent, string name, Mesh mesh, Material material, Vector3 at, bool shadows = true)
    {
        var node = new Node(name, parent) { LocalPosition = at };
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        node.AddComponent<MeshRenderer>(r => { r.SharedMaterial = material; r.CastShadows = shadows; r.ReceiveShadows = shadows; });
        return node;
    }

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        foreach (var child in node.Children) SetLayer(child, layer);
    }
}
