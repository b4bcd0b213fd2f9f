using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Audio;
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
/// kinematic body for the castle's colliders, the enemy <see cref="CastleLogic"/> and the
/// <see cref="AIWorldLogic"/>; on each place stands a catapult or cannon of the ground artillery
/// with its <see cref="WorldObject"/>, which the world fires at the player's castle. The island
/// has its own body, so a shot landing on it does not count as striking the castle.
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
            var catapult = Weapon(Part(node, CatapultPlaceNode, pad, lit, EnemyWorldModel.CatapultPlace), ArtilleryBuilder.CatapultName, d);
            var cannon = Weapon(Part(node, CannonPlaceNode, pad, lit, EnemyWorldModel.CannonPlace), ArtilleryBuilder.CannonName, d);

            SetLayer(node, d._portalLayer);
            var catalog = node.Host.Catalog;
            node.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 1.5f; });
            // Inert until its world opens: the wave director's SetControlType(AI) arms it.
            node.AddComponent<CastleLogic>(c =>
            {
                c._gameDefs = d;
                c._controlType = CastleLogic.ControlType.Frontend;
                c._health = CastleHealth;
                c._hitSFX = Sounds(catalog, CastleSounds.Hits);
                c._killSFX = Sound(catalog, CastleSounds.Fall);
                c._hitParticlesPrefab = catalog.TryGet<Template>(CastleWeaponBuilder.CastleHitName, out var dust) ? dust : null;
            });
            node.AddComponent<AIWorldLogic>(w =>
            {
                w._gameDefs = d;
                w._fireTime = 3f;
                w._weapons = new WorldObject?[] { catapult, cannon };
            });
        });
    }

    /// <summary>Health of the enemy castle and of each of its two weapons.</summary>
    public const float CastleHealth = 100f, WeaponHealth = 100f;

    /// <summary>The name of the weapon standing on each place.</summary>
    public const string WeaponNode = "Weapon";

    // A unit of the ground artillery standing on its place, facing the window, fired by its world
    // and damaged by the player's shots through its WorldObject.
    private static WorldObject Weapon(Node place, string unit, GameDefs defs)
    {
        var node = ArtilleryTemplates.Get(unit).Instantiate(place);
        node.Name = WeaponNode;
        var shooter = node.GetComponent<AIShooter>()!;
        shooter._gameDefs = defs;
        shooter._startsInPortal = true;
        // Drawn only through the window from the start, like the rest of the world.
        foreach (var r in node.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Material is { } material) InPortal(material, defs);
        var catalog = node.Host.Catalog;
        return node.AddComponent<WorldObject>(w =>
        {
            w._gameDefs = defs;
            w._controlType = WorldObject.ControlType.AI;
            w._AIShooter = shooter;
            w._health = WeaponHealth;
            w._hitSFX = Sounds(catalog, CastleSounds.WeaponHits);
            w._killSFX = Sound(catalog, CastleSounds.WeaponKill);
            w._hitParticlesPrefab = catalog.TryGet<Template>(CastleWeaponBuilder.WeaponHitName, out var splinters) ? splinters : null;
        });
    }

    // The castle's sounds come from the catalog; a catalog without them (a bare test host) gives none.
    private static AudioClip? Sound(ContentCatalog catalog, string name) => catalog.TryGet<AudioClip>(name, out var clip) ? clip : null;

    private static AudioClip[] Sounds(ContentCatalog catalog, IEnumerable<string> names)
        => names.Select(n => Sound(catalog, n)).OfType<AudioClip>().ToArray();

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
