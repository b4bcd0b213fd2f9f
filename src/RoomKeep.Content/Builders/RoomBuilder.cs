using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Builders;

/// <summary>
/// Builds the room subsystem the way every scene and test fixture uses it: the room node on the
/// room layer (render mesh filter and renderer, mesh collider, navigation surface, placement
/// finder, <see cref="RoomMesh"/> with its damage material), the floor marker, the play area
/// (<see cref="WorldAreaBuilder"/>), the hit-sound source, and a node that follows the scan's
/// global mesh. The room and the placement finder are linked both ways, and so are the placement
/// finder and the play area.
/// </summary>
public static class RoomBuilder
{
    /// <summary>Size (wide, high, deep) of the space a portal window needs beside the play area.</summary>
    public static readonly Vector3 PortalWindowSize = new(0.5f, 0.4f, 0.1f);

    /// <summary>The placement finder's measure of a portal window: a box of <see cref="PortalWindowSize"/> (a trigger, so the short-lived instance pushes nothing).</summary>
    public static readonly Template PortalWindow = new("PortalWindow", n => n.AddComponent<BoxCollider>(b => { b.Size = PortalWindowSize; b.IsTrigger = true; }));

    /// <summary>
    /// Builds the room below <paramref name="parent"/> (a root node when null); call it while the
    /// host builds (a scene load or <c>EngineHost.Build</c>). The room layer comes from
    /// <paramref name="defs"/>. <paramref name="sceneRoom"/> and <paramref name="sceneMesh"/> are
    /// looked up from the scene model when processing starts if left out.
    /// <paramref name="worldArea"/> is the play area to wire in; when left out one is built at
    /// <paramref name="worldAreaPosition"/>. <paramref name="configure"/> runs on the room after
    /// the wiring, before its first activation.
    /// </summary>
    public static RoomParts Build(
        GameDefs defs,
        Node? parent = null,
        SceneRoom? sceneRoom = null,
        GlobalMesh? sceneMesh = null,
        Vector3 worldAreaPosition = default,
        Action<RoomMesh>? configure = null,
        WorldAreaParts? worldArea = null)
    {
        ArgumentNullException.ThrowIfNull(defs);
        int roomLayer = defs._roomLayer;
        var floorMarker = new Node("FloorMarker", parent);
        worldArea ??= WorldAreaBuilder.Build(defs, parent, worldAreaPosition);
        var area = worldArea.Logic;
        var hitSound = new Node("RoomHitSound", parent).AddComponent<AudioSource>(a => a.SpatialBlend = 1f);
        var anchor = new Node("SceneMeshAnchor", parent).AddComponent<MatchGlobalMesh>(m => m._sceneMesh = sceneMesh);

        var roomNode = new Node("RoomMesh", parent) { Layer = roomLayer };
        roomNode.AddComponent<MeshFilter>();
        roomNode.AddComponent<MeshRenderer>(r => { r.CastShadows = false; r.ReceiveShadows = false; });
        var collider = roomNode.AddComponent<MeshCollider>();
        var surface = roomNode.AddComponent<NavMeshSurface>();
        var placements = roomNode.AddComponent<PlacementMan>(p =>
        {
            p._worldAreaLogic = area;
            p._roomLayer = roomLayer;
            p._portalWindow = PortalWindow;
        });
        var room = roomNode.AddComponent<RoomMesh>(r =>
        {
            r._roomLayer = roomLayer;
            r._placementMan = placements;
            r._floorMarker = floorMarker;
            r._worldArea = area.Node;
            r._roomMeshMaterial = DamageMaterial();
            r._navMeshSurface = surface;
            r._audioSource = hitSound;
            if (sceneRoom is not null) r._sceneRoom = sceneRoom;
            if (sceneMesh is not null) r._sceneMesh = sceneMesh;
            configure?.Invoke(r);
        });
        placements._roomMesh = room;
        area._placementMan = placements;
        return new RoomParts(room, placements, collider, surface, floorMarker, worldArea, hitSound, anchor);
    }

    /// <summary>The room's render material: undamaged room is see-through, so the real room shows; damage draws as cracks (the colour) and holes (<c>_HoleColor</c>).</summary>
    public static Material DamageMaterial()
    {
        var damage = new Material("RoomDamage", "RoomDamage") { RenderQueue = RenderQueues.Transparent + 10, CastShadows = false, Color = new Color(0.16f, 0.13f, 0.11f) };
        damage.SetColor("_HoleColor", new Color(0.02f, 0.015f, 0.01f));
        return damage;
    }
}
