using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Level;

/// <summary>
/// The play area: the table-top base that carries the player's castle. It gives the game its fixed
/// reference points (castle, the point enemies aim at, the parents of spawned and placed things,
/// the origin of room rays), shows the red move handles, reveals the first weapon once the area is
/// placed, spawns practice targets on portal spots, and keeps the snapping grid over the base.
/// Nothing happens per frame.
/// </summary>
public sealed partial class WorldAreaLogic : Component
{
    /// <summary>The level director, handed to practice targets and portals so their hits reach it.</summary>
    public LevelLogic? _levelLogic;
    /// <summary>The player's head.</summary>
    public Node? _centerEye;
    /// <summary>The placement finder.</summary>
    public PlacementMan? _placementMan;
    /// <summary>Parent of everything spawned into the room: targets, spawners, portals, enemy shots.</summary>
    public Node? _spawnParent;
    /// <summary>Portal created in one of the four directions around the area.</summary>
    public Template? _portalPrefab;
    /// <summary>Origin of the area's room rays and the point practice targets turn towards.</summary>
    public Node? _rayCastPoint;
    /// <summary>Physics layer of the room mesh; the area's rays hit only this layer.</summary>
    public int _roomLayer = Layers.Room;
    /// <summary>Length of the room rays (m).</summary>
    public float _maxRayDist = 5f;
    /// <summary>Grid cells along each edge of the grid cube.</summary>
    public float _worldSegments = 10f;
    /// <summary>Edge of one grid cell (m).</summary>
    public float _worldGridSize = 0.1f;
    /// <summary>Height (m) by which practice targets are raised above their spot.</summary>
    public float _targetYOffset = 0.25f;
    /// <summary>Parent of placed objects; its local space is the grid's space.</summary>
    public Node? _placeParent;
    /// <summary>The castle's first weapon, hidden until the area has been placed; may be absent.</summary>
    public Node? _firstWeapon;
    /// <summary>The red move handles around the base.</summary>
    public Node? _handles;
    public Node? _hitTarget;
    /// <summary>The player's castle on the base.</summary>
    public Node? _castle;
    /// <summary>The point enemies aim at.</summary>
    public Node? _castleAimTarget;

    public Vector3 _worldPos;
    /// <summary>Size of the grid cube (m) on each axis, set on creation.</summary>
    public Vector3 _worldDimensions;
    /// <summary>Nearest room hit of the current portal search.</summary>
    public Vector3 _closestPoint;
    /// <summary>Direction of that hit's ray, as passed in.</summary>
    public Vector3 _closestDir;
    /// <summary>Distance of that hit from the area's own position; the portal search resets it before it starts.</summary>
    public float _closestDist = float.MaxValue;
    public List<Node> _placedItems = new();
    /// <summary>Portals created around the area.</summary>
    public List<Node> _portals = new();
    /// <summary>The castle's logic, looked up on creation from <see cref="_castle"/>.</summary>
    public CastleLogic? _castleLogic;

    public Node? GetSpawnParent() => _spawnParent;
    public Node? GetCastle() => _castle;
    public CastleLogic? GetCastleLogic() => _castleLogic;
    public Node? GetCastleAimTarget() => _castleAimTarget;
    public Node? GetPlacementParent() => _placeParent;
    public Node? GetRayCastPoint() => _rayCastPoint;

    /// <summary>The snapping grid, from the authored segment count and cell size.</summary>
    public WorldGrid Grid => new(_worldSegments, _worldGridSize);

    protected override void Awake()
    {
        float size = _worldSegments * _worldGridSize;
        _worldDimensions = new Vector3(size, size, size);
        _castleLogic = Engine.Exists(_castle) ? _castle.GetComponent<CastleLogic>() : null;
        if (Engine.Exists(_firstWeapon)) _firstWeapon.SetActive(false);
    }

    /// <summary>
    /// Shows or hides the move handles, and lets them be grabbed only while shown this way: a
    /// handle shown by anything else (the wave countdown) does not move the area.
    /// </summary>
    public void SetHandles(bool onOff)
    {
        if (!Engine.Exists(_handles)) return;
        _handles.SetActive(onOff);
        foreach (var grab in _handles.GetComponentsInChildren<Grabbable>(includeInactive: true)) grab.Enabled = onOff;
    }

    /// <summary>
    /// The area has been placed: computes the portal spots around it and shows the first weapon.
    /// Runs when the castle placement is confirmed and again when the match starts.
    /// </summary>
    public void OnPlacedWorldArea()
    {
        if (Engine.Exists(_placementMan)) _placementMan.CalculatePortalPlacements();
        else Log.Warning("World area has no placement finder: no portal spots around it");
        if (Engine.Exists(_firstWeapon)) _firstWeapon.SetActive(true);
        else Log.Warning("World area has no first weapon to show");
    }

    /// <summary>Marks every portal spot free again (and reshuffles them); at the end of target practice.</summary>
    public void ResetTargets()
    {
        if (Engine.Exists(_placementMan)) _placementMan.ClearUsedPortals();
    }

    /// <summary>A random element of the placed items; the area's own node when there are none.</summary>
    public Node GetRandomPlacedObject()
        => _placedItems.Count == 0 ? Node : _placedItems[GameRandom.Range(0, _placedItems.Count)];

    public void ResetWorldArea() => _placedItems.Clear();

    public void StartPlacements() => _placedItems.Clear();

    public void SpawnNextPlaceable() { }

    public void CurrentPlacementPlaced(Node placedTrans) => _ = placedTrans;

    /// <summary>Where the area's rays start: the ray-cast point, or the area itself without one.</summary>
    private Vector3 RayOrigin() => Engine.Exists(_rayCastPoint) ? _rayCastPoint.Position : Node.Position;
}
