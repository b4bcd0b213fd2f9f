using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Room;

// Candidate spots on the triangle model for the placement finder.
public sealed partial class RoomMesh
{
    /// <summary>The play area; centre of the aiming-height limit (the world origin when unset).</summary>
    public Node? _worldArea;
    /// <summary>Distance (m) at which the height limit reaches its far value; also the near limit.</summary>
    public float _maxAimableDist = 5f;
    /// <summary>Height limit (m) at and beyond <c>_maxAimableDist</c>.</summary>
    public float _maxHeightAtDistance = 1.25f;
    /// <summary>Bound of the neighbour walk.</summary>
    public int _hitRecursionMax = 5;
    internal List<TriangleData> _neighbourChecked = new();
    internal int _recursionCount;

    /// <summary>A random free precalculated placement of a kind, marked used (as <see cref="PlacementMan.GetPlacement"/>).</summary>
    public PlacementMan.PlacementData? GetRandomPrecalculatedPlacement(PlacementMan.PlacementType type)
        => Engine.Exists(_placementMan) ? _placementMan.GetPlacement(type) : null;

    /// <summary>One candidate: a random triangle of a plane of the kind, tested against the plane's extents, the aimable region (walls) and the room's clearance.</summary>
    public PlacementMan.PlacementData? GetRandomPlacement(TriangleType type, float radius)
    {
        if (_planeTriangleData.Count == 0) return null;
        PlaneTriangleData? plane = type switch
        {
            TriangleType.Wall => _wallPlanes.Count > 0 ? _wallPlanes[GameRandom.Range(0, _wallPlanes.Count)] : null,
            TriangleType.Floor => _floorPlane,
            TriangleType.Ceiling => _ceilingPlane,
            _ => _planeTriangleData[0],
        };
        if (plane is null || plane._triangles.Count == 0 || !Engine.Exists(plane._plane)) return null;
        var triangle = plane._triangles[GameRandom.Range(0, plane._triangles.Count)];
        var planeNode = plane._plane.Node;
        var record = new PlacementMan.PlacementData
        {
            _position = Node.TransformPoint(triangle._points[3]),
            _normal = planeNode.Forward,
        };
        if (type == TriangleType.Wall && !IsWithinAimableRegion(record._position)) return null;
        var d = record._position - planeNode.Position;
        if (MathF.Abs(Vector3.Dot(record._normal, d)) > radius) return null;
        if (MathF.Abs(Vector3.Dot(d, planeNode.Right)) > plane._plane.Width - radius) return null;
        if (MathF.Abs(Vector3.Dot(d, planeNode.Up)) > plane._plane.Height - radius) return null;
        var center = record._position + record._normal * (radius + 0.02f);
        if (Physics.CheckBox(center, new Vector3(radius), planeNode.Rotation, 1 << _roomLayer, QueryTriggerInteraction.UseGlobal)) return null;
        _neighbourChecked.Clear();
        _recursionCount = 0;
        CheckNeighbouringTriangles(triangle._points[3], radius, triangle, plane, record);
        foreach (var t in _neighbourChecked) t._neighbourChecked = false;
        return record;
    }

    /// <summary>The aiming-height limit: falls from <c>_maxAimableDist</c> metres at the play area to <c>_maxHeightAtDistance</c> at that distance.</summary>
    public bool IsWithinAimableRegion(Vector3 pos)
    {
        var centre = Engine.Exists(_worldArea) ? _worldArea.Position : Vector3.Zero;
        float t = VectorMath.Clamp01(Vector3.Distance(pos, centre) / _maxAimableDist);
        float limit = _maxAimableDist + (_maxHeightAtDistance - _maxAimableDist) * t;
        return pos.Y <= limit;
    }

    /// <summary>Depth-first walk over a triangle's neighbours within <paramref name="radius"/> of <paramref name="c"/>, listing them as the placement's hole.</summary>
    public void CheckNeighbouringTriangles(Vector3 c, float radius, TriangleData triangle, PlaneTriangleData plane, PlacementMan.PlacementData placement)
    {
        if (triangle._neighbourChecked) return;
        if (_recursionCount > _hitRecursionMax) return;
        _neighbourChecked.Add(triangle);
        triangle._neighbourChecked = true;
        foreach (var point in triangle._points)
        {
            if (Vector3.Distance(point, c) > radius) continue;
            foreach (int k in triangle._attachedTriangles)
            {
                placement._triangleIndices.Add(k);
                if (plane._triangleIndexToTriangleData.TryGetValue(k, out var next))
                    CheckNeighbouringTriangles(c, radius, next, plane, placement);
            }
            break;
        }
        _recursionCount++;
    }
}
