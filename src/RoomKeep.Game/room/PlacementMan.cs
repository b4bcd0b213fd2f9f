using System.Numerics;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Room;

/// <summary>
/// Finds, keeps and hands out spots for spawners, plants and portals: pools of wall, floor and
/// ceiling spots precalculated at the end of room processing, ground spots on the navigation mesh,
/// and portal windows around the play area.
/// </summary>
public sealed class PlacementMan : Component
{
    /// <summary>Kind of spot.</summary>
    public enum PlacementType
    {
        Invalid = 0,
        Any = 1,
        Floor = 2,
        Wall = 3,
        Ceiling = 4,
        NumTypes = 5,
    }

    /// <summary>One spot: world position, facing normal, clearance radius and the room triangles of its hole.</summary>
    public sealed class PlacementData
    {
        public Vector3 _position;
        public Vector3 _normal;
        public float _radius;
        public List<int> _triangleIndices = new();
    }

    public int _numPrecalulatedPoints = 50;
    public float _wallPlacementRadius = 0.15f;
    public float _ceilingPlacementRadius = 0.15f;
    public float _floorPlacementRadius = 0.15f;
    public int _numAttempts = 500;
    public RoomMesh? _roomMesh;
    internal List<PlacementData> _placements = new();
    internal List<PlacementData> _wallPlacements = new();
    internal List<PlacementData> _floorPlacements = new();
    internal List<PlacementData> _ceilingPlacements = new();
    internal List<PlacementData> _usedWallPlacements = new();
    internal List<PlacementData> _usedFloorPlacements = new();
    internal List<PlacementData> _usedCeilingPlacements = new();

    /// <summary>Reach (m) of the ray-only search's rays.</summary>
    public float _maxRayDist = 50f;
    /// <summary>Layer of the room geometry for rays and box tests.</summary>
    public int _roomLayer = Layers.Room;
    /// <summary>The play area: its node's pose gives the portal directions, its ray-cast point the origin of ground and ray searches.</summary>
    public WorldAreaLogic? _worldAreaLogic;
    /// <summary>Template with a box collider giving the size of a portal window.</summary>
    public Template? _portalWindow;
    public float _portalDistance = 0.5f;
    public float _portalYOffset = 0.3f;
    internal List<PlacementData> _portalPlacements = new();
    internal List<int> _usedPortals = new();

    /// <summary>Fills the wall, floor and ceiling pools; once, at the end of room processing.</summary>
    public void PreprocessPlacements()
    {
        Log.Info("Preprocess placements");
        PreprocessPlacementPoints(PlacementType.Wall, _wallPlacements);
        PreprocessPlacementPoints(PlacementType.Floor, _floorPlacements);
        PreprocessPlacementPoints(PlacementType.Ceiling, _ceilingPlacements);
        _placements.Clear();
    }

    private void PreprocessPlacementPoints(PlacementType type, List<PlacementData> list)
    {
        int added = 0;
        for (int i = 0; i < 51; i++)
        {
            if (added >= _numPrecalulatedPoints) break;
            var p = GetRandomPlacement(type);
            if (p is null) continue;
            list.Add(p);
            added++;
        }
        Log.Info("Found placements " + list.Count + " on " + type);
    }

    /// <summary>One search for a fresh room spot of a kind, with retries and the overlap test.</summary>
    public PlacementData? GetRandomPlacement(PlacementType type)
    {
        var (triangleType, radius) = type switch
        {
            PlacementType.Ceiling => (RoomMesh.TriangleType.Ceiling, _ceilingPlacementRadius),
            PlacementType.Floor => (RoomMesh.TriangleType.Floor, _floorPlacementRadius),
            _ => (RoomMesh.TriangleType.Wall, _wallPlacementRadius),
        };
        if (Engine.Exists(_roomMesh))
            for (int attempt = 0; attempt < _numAttempts; attempt++)
            {
                var p = _roomMesh.GetRandomPlacement(triangleType, radius);
                if (p is null) continue;
                p._radius = radius;
                if (CheckAgainstOtherPlacements(p)) continue;
                AddPlacement(p);
                return p;
            }
        Log.Info("Couldn't find placement for type: " + type);
        return null;
    }

    /// <summary>True when the placement comes closer to an accepted one than their radii together.</summary>
    public bool CheckAgainstOtherPlacements(PlacementData placement)
    {
        foreach (var q in _placements)
            if (Vector3.Distance(placement._position, q._position) < placement._radius + q._radius) return true;
        return false;
    }

    public void AddPlacement(PlacementData placement) => _placements.Add(placement);

    /// <summary>Takes a random free placement of a kind and marks it used; null for other kinds or an empty pool.</summary>
    public PlacementData? GetPlacement(PlacementType type) => type switch
    {
        PlacementType.Floor => GetExistingPlacement(_floorPlacements, _usedFloorPlacements),
        PlacementType.Wall => GetExistingPlacement(_wallPlacements, _usedWallPlacements),
        PlacementType.Ceiling => GetExistingPlacement(_ceilingPlacements, _usedCeilingPlacements),
        _ => null,
    };

    /// <summary>
    /// Like <see cref="GetPlacement"/>, but drawn only among the free placements that
    /// <paramref name="accept"/> passes; when it passes none, the draw is over the whole pool.
    /// </summary>
    public PlacementData? GetPlacementWhere(PlacementType type, Func<PlacementData, bool> accept)
    {
        var (free, used) = Pools(type);
        if (free is null || used is null) return null;
        var passed = new List<int>();
        for (int i = 0; i < free.Count; i++)
            if (accept(free[i])) passed.Add(i);
        if (passed.Count == 0) return GetExistingPlacement(free, used);
        int index = passed[GameRandom.Range(0, passed.Count)];
        var p = free[index];
        used.Add(p);
        free.RemoveAt(index);
        return p;
    }

    private (List<PlacementData>? Free, List<PlacementData>? Used) Pools(PlacementType type) => type switch
    {
        PlacementType.Ceiling => (_ceilingPlacements, _usedCeilingPlacements),
        PlacementType.Wall => (_wallPlacements, _usedWallPlacements),
        PlacementType.Floor => (_floorPlacements, _usedFloorPlacements),
        _ => (null, null),
    };

    /// <summary>The free pool of a kind (wall, floor or ceiling), read-only, for display; empty for other kinds.</summary>
    public IReadOnlyList<PlacementData> FreePlacements(PlacementType type) => type switch
    {
        PlacementType.Floor => _floorPlacements,
        PlacementType.Wall => _wallPlacements,
        PlacementType.Ceiling => _ceilingPlacements,
        _ => Array.Empty<PlacementData>(),
    };

    /// <summary>The portal candidates of the last calculation, read-only, for display.</summary>
    public IReadOnlyList<PlacementData> PortalPlacements => _portalPlacements;

    public PlacementData? GetExistingPlacement(List<PlacementData> list, List<PlacementData> usedlist)
    {
        if (list.Count == 0) return null;
        int i = GameRandom.Range(0, list.Count);
        var p = list[i];
        usedlist.Add(p);
        list.RemoveAt(i);
        return p;
    }

    /// <summary>
    /// Returns a used placement to its kind's free pool. Only a placement that was in the used list
    /// goes back, so releasing one twice cannot put it into the pool twice.
    /// </summary>
    public void ReleasePlacement(PlacementType type, PlacementData placement)
    {
        var (free, used) = Pools(type);
        if (free is null || used is null) return;
        if (used.Remove(placement)) free.Add(placement);
    }

    // The play area's ray-cast point; the area itself when it has none, the world origin without an area.
    private Vector3 RayCastPoint()
    {
        if (!Engine.Exists(_worldAreaLogic)) return Vector3.Zero;
        var point = _worldAreaLogic.GetRayCastPoint();
        return Engine.Exists(point) ? point.Position : _worldAreaLogic.Node.Position;
    }

    /// <summary>True when <paramref name="spot"/> lies horizontally closer than <paramref name="distance"/> to <paramref name="centre"/>.</summary>
    public static bool InsideKeepOut(Vector3 spot, Vector3 centre, float distance)
        => new Vector2(spot.X - centre.X, spot.Z - centre.Z).Length() < distance;

    private static Vector3 RandomHorizontalDirection()
    {
        var r = GameRandom.insideUnitSphere;
        return VectorMath.NormalizeOrZero(new Vector3(r.X, 0, r.Z));
    }

    /// <summary>A ground spot: the navigation-mesh point nearest a random point of the ring around the play area, visible from its ray-cast point.</summary>
    public PlacementData? GetPlacementOnNavMesh(float radius, float centerDist, float maxDist)
    {
        _ = radius;
        var record = new PlacementData();
        var origin = RayCastPoint();
        for (int attempt = 0; attempt < _numAttempts; attempt++)
        {
            var d = RandomHorizontalDirection();
            float s = GameRandom.Range(centerDist, maxDist);
            if (!NavMesh.SamplePosition(origin + d * s, out var hit, maxDist, NavMesh.AllAreas)) continue;
            // The nearest mesh point of a draw near the area can be on the play area itself (the
            // castle's table top), under the castle's guns: keep the ring's inner distance.
            if (InsideKeepOut(hit.Position, origin, centerDist)) continue;
            record._position = hit.Position;
            record._normal = hit.Normal;
            var toSpot = record._position - origin;
            float length = toSpot.Length() - 0.1f;
            if (length > 0 && Physics.Raycast(origin, VectorMath.NormalizeOrZero(toSpot), out _, length, 1 << _roomLayer)) continue;
            return record;
        }
        Log.Info("Couldn't find placement on nav mesh: ");
        return null;
    }

    /// <summary>
    /// Computes the portal windows around the play area (forward, back, right, left, where the room
    /// leaves space) and makes all available. Each call replaces the candidates of earlier calls, so
    /// the list never grows wave by wave nor holds two windows at one spot.
    /// </summary>
    public void CalculatePortalPlacements()
    {
        _portalPlacements.Clear();
        _usedPortals.Clear();
        if (!Engine.Exists(_worldAreaLogic) || _portalWindow is null) return;
        var area = _worldAreaLogic.Node;
        var c = area.Position + new Vector3(0, _portalYOffset, 0);
        var window = Engine.Instantiate(_portalWindow);
        var box = window.GetComponentInChildren<BoxCollider>(includeInactive: true);
        var halfSize = Engine.Exists(box) ? box.Size * window.LocalScale * 0.5f : Vector3.Zero;
        CheckPortalBox(c, area.Forward, halfSize);
        CheckPortalBox(c, -area.Forward, halfSize);
        CheckPortalBox(c, area.Right, halfSize);
        CheckPortalBox(c, -area.Right, halfSize);
        ClearUsedPortals();
        Engine.Destroy(window);
    }

    /// <summary>Makes every portal candidate available again and shuffles them.</summary>
    public void ClearUsedPortals()
    {
        _usedPortals.Clear();
        for (int i = 0; i < _portalPlacements.Count; i++)
        {
            int j = GameRandom.Range(i, _portalPlacements.Count);
            (_portalPlacements[i], _portalPlacements[j]) = (_portalPlacements[j], _portalPlacements[i]);
        }
    }

    /// <summary>The free portal candidate farthest from <paramref name="player"/>, marked used; null when all are used or there is no player.</summary>
    public PlacementData? GetPortalPlacement(Node? player)
    {
        if (_usedPortals.Count >= _portalPlacements.Count) return null;
        if (!Engine.Exists(player))
        {
            // Farthest from nobody means nothing; hand out none rather than use one up.
            Log.Warning("No player to place a portal away from");
            return null;
        }
        var from = player.Position;
        int best = -1;
        float bestDistance = 0;
        for (int i = 0; i < _portalPlacements.Count; i++)
        {
            if (_usedPortals.Contains(i)) continue;
            float distance = Vector3.Distance(_portalPlacements[i]._position, from);
            if (distance > bestDistance) { bestDistance = distance; best = i; }
        }
        if (best < 0) return null;
        _usedPortals.Add(best);
        return _portalPlacements[best];
    }

    public float GetCastleDistance() => _portalDistance;

    /// <summary>Tests one portal window: a free box at <c>_portalDistance</c> along <paramref name="normal"/> becomes a candidate.</summary>
    public void CheckPortalBox(Vector3 pos, Vector3 normal, Vector3 halfSize)
    {
        var centre = pos + normal * _portalDistance;
        var orientation = VectorMath.LookRotation(normal, VectorMath.Up);
        if (Physics.CheckBox(centre, halfSize, orientation, 1 << _roomLayer, QueryTriggerInteraction.UseGlobal)) return;
        _portalPlacements.Add(new PlacementData { _position = centre, _normal = normal });
    }

    /// <summary>A ray-only search for a room spot (unused by the game).</summary>
    public PlacementData? GetRandomPlacementRaycastOnly(float radius, PlacementType type, float centerDist, float maxDist, float heightLimit)
    {
        _ = radius;
        _ = heightLimit;
        var record = new PlacementData();
        var origin = RayCastPoint();
        int mask = 1 << _roomLayer;
        for (int attempt = 0; attempt < _numAttempts; attempt++)
        {
            var d = RandomHorizontalDirection();
            if (!Physics.Raycast(origin, d, out var first, _maxRayDist, mask)) continue;
            float m = MathF.Min(first.Distance, maxDist);
            if (centerDist > m) continue;
            float s = GameRandom.Range(centerDist, m);
            if (type == PlacementType.Any) type = (PlacementType)GameRandom.Range(2, 5);
            var q = origin + d * s;
            RaycastHit hit;
            switch (type)
            {
                case PlacementType.Ceiling:
                    if (!Physics.Raycast(q, Vector3.UnitY, out hit, _maxRayDist, mask)) continue;
                    break;
                case PlacementType.Floor:
                    if (!Physics.Raycast(q, -Vector3.UnitY, out hit, _maxRayDist, mask)) continue;
                    break;
                case PlacementType.Wall:
                    hit = first;
                    break;
                default:
                    continue;
            }
            record._position = hit.Point;
            record._normal = hit.Normal;
            var toSpot = record._position - origin;
            float length = toSpot.Length() - 0.1f;
            bool blocked = length > 0 && Physics.Raycast(origin, VectorMath.NormalizeOrZero(toSpot), out _, length, mask);
            if (!blocked && !CheckAgainstOtherPlacements(record))
            {
                AddPlacement(record);
                return record;
            }
        }
        Log.Info("Couldn't find placement for type: " + type);
        return null;
    }
}
