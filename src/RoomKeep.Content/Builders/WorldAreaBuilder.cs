using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// Builds the play area the way every scene and test fixture uses it: the base with its collider,
/// the red move handles (each a grabbable world anchor, grabbable while the area shows them), the ray-cast point, the castle's place with the point enemies aim at, the
/// placement parent with its grid (hidden until something is placed), and the spawn parent, all
/// wired to a <see cref="WorldAreaLogic"/>. The placement finder is linked by
/// <see cref="RoomBuilder"/>; the level director and the castle's weapons are given later.
/// </summary>
public static class WorldAreaBuilder
{
    /// <summary>
    /// Builds the play area below <paramref name="parent"/> (a root node when null) standing at
    /// <paramref name="position"/>; call it while the host builds. The room layer comes from
    /// <paramref name="defs"/>; the player's head is the rig's centre eye. The spawn parent is a
    /// sibling of the area, not its child, so that moving the area leaves spawned things in place.
    /// <paramref name="firstWeapon"/> is hidden until the area has been placed.
    /// </summary>
    public static WorldAreaParts Build(
        GameDefs defs,
        Node? parent = null,
        Vector3 position = default,
        Node? firstWeapon = null,
        Action<WorldAreaLogic>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(defs);
        var spawnParent = new Node("SpawnParent", parent);
        var root = new Node("WorldArea", parent) { Position = position };

        var baseNode = new Node("Base", root);
        baseNode.AddComponent<MeshFilter>(f => f.SharedMesh = PlayAreaModel.BaseMesh());
        baseNode.AddComponent<MeshRenderer>(r => r.SharedMaterial = PlayAreaModel.BaseMaterial());
        var baseCollider = baseNode.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(PlayAreaModel.Size, PlayAreaModel.BaseTop, PlayAreaModel.Size);
            b.Center = new Vector3(0, PlayAreaModel.BaseTop / 2, 0);
        });

        var handles = new Node("Handles", root);
        var handleMesh = PlayAreaModel.HandleMesh();
        var handleMaterial = PlayAreaModel.HandleMaterial();
        foreach (var (name, at, outward) in PlayAreaModel.HandlePlaces())
        {
            var handle = new Node("Handle" + name, handles) { LocalPosition = at, LocalRotation = VectorMath.LookRotation(outward) };
            handle.AddComponent<MeshFilter>(f => f.SharedMesh = handleMesh);
            handle.AddComponent<MeshRenderer>(r => r.SharedMaterial = handleMaterial);
            // Grabbable only once the area's handles are shown for placing it.
            handle.AddComponent<WorldAnchor>(a => { a._worldArea = root; a.Enabled = false; });
            var mover = handle.AddComponent<AreaHandle>();
            handle.AddComponent<Grabbable>(g => { g.Transformer = mover; g.Enabled = false; });
        }

        var top = new Vector3(0, PlayAreaModel.BaseTop, 0);
        var rayCastPoint = new Node("RayCastPoint", root) { LocalPosition = top + new Vector3(0, PlayAreaModel.RayCastHeight, 0) };
        var castle = new Node("Castle", root) { LocalPosition = top };
        var aimTarget = new Node("CastleAimTarget", castle) { LocalPosition = new Vector3(0, PlayAreaModel.AimHeight, 0) };
        var placeParent = new Node("PlaceParent", root) { LocalPosition = top };

        var logic = root.AddComponent<WorldAreaLogic>(w =>
        {
            w._centerEye = EngineHost.Current.Rig.CentreEye;
            w._spawnParent = spawnParent;
            w._rayCastPoint = rayCastPoint;
            w._roomLayer = defs._roomLayer;
            w._placeParent = placeParent;
            w._firstWeapon = firstWeapon;
            w._handles = handles;
            w._castle = castle;
            w._castleAimTarget = aimTarget;
            configure?.Invoke(w);
        });

        var grid = new Node("Grid", placeParent);
        grid.AddComponent<MeshFilter>(f => f.SharedMesh = PlayAreaModel.GridMesh(logic.Grid));
        grid.AddComponent<MeshRenderer>(r => { r.SharedMaterial = PlayAreaModel.GridMaterial(); r.CastShadows = false; r.ReceiveShadows = false; });
        grid.SetActive(false);

        return new WorldAreaParts(logic, baseNode, baseCollider, handles, rayCastPoint, castle, aimTarget, placeParent, grid, spawnParent);
    }
}
