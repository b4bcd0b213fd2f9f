using System.Collections;
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Game.Room;

// The room triangle model: its records, the claim limits, and the staged routines that build it
// over several frames. The model itself is a plain RoomTriangleModel.
public sealed partial class RoomMesh
{
    /// <summary>Classification of a room triangle by the plane that claimed it.</summary>
    public enum TriangleType
    {
        /// <summary>On a wall plane; also the value of a triangle that no plane claimed.</summary>
        Wall = 0,
        Ceiling = 1,
        Floor = 2,
        /// <summary>Not destructible; no plane assigns it.</summary>
        Other = 3,
    }

    /// <summary>One triangle of the room mesh, in the room mesh's local space.</summary>
    public sealed class TriangleData
    {
        public TriangleType _type = TriangleType.Wall;
        public bool _destructable;
        public bool _assignedToPlane;
        /// <summary>Ordinal in the index list; the same number in the render mesh, the collision mesh and <c>_roomTriangles</c>.</summary>
        public int _triangleIndex;
        /// <summary>Transient mark of one placement's neighbour walk; false at rest.</summary>
        public bool _neighbourChecked;
        /// <summary>Unit face normal, or zero for a degenerate triangle.</summary>
        public Vector3 _faceNormal;
        /// <summary>Vertex 0, 1, 2, then the centroid.</summary>
        public List<Vector3> _points = new(4);
        public List<int> _indices = new(3);
        /// <summary><c>_triangleIndex</c> of the neighbours on the same plane, in the plane's triangle order.</summary>
        public List<int> _attachedTriangles = new();
    }

    /// <summary>The triangles one scene plane has claimed.</summary>
    public sealed class PlaneTriangleData
    {
        public ScenePlane? _plane;
        public Dictionary<int, TriangleData> _triangleIndexToTriangleData = new();
        /// <summary>Claimed triangles in claim (mesh) order.</summary>
        public List<TriangleData> _triangles = new();
    }

    /// <summary>The triangle model built during processing.</summary>
    internal readonly RoomTriangleModel _triangleModel = new();

    internal List<TriangleData> _roomTriangles => _triangleModel.Triangles;
    internal List<PlaneTriangleData> _planeTriangleData => _triangleModel.Planes;
    internal List<PlaneTriangleData> _wallPlanes => _triangleModel.WallPlanes;
    internal PlaneTriangleData? _ceilingPlane => _triangleModel.CeilingPlane;
    internal PlaneTriangleData? _floorPlane => _triangleModel.FloorPlane;

    /// <summary>Greatest distance (m) of a triangle's centroid from a plane that claims it.</summary>
    public float _maxPlaneDistance = 0.4f;
    /// <summary>Least cosine between a claimed triangle's normal and the plane's facing.</summary>
    public float _minNormalAngle = 0.2f;

    /// <summary>Every triangle of the room mesh with its class, read-only; empty before processing.</summary>
    public IReadOnlyList<TriangleData> Triangles => _triangleModel.Triangles;

    /// <summary>True for the kinds a hit may damage: walls, ceiling, floor.</summary>
    public static bool isTypeDestructable(TriangleType type) => RoomTriangleModel.IsTypeDestructable(type);

    /// <summary>Staged: builds the triangle list from <paramref name="mesh"/>, then waits for the plane claims and neighbour links.</summary>
    public IEnumerator CalculateTriangleData(Mesh mesh)
    {
        Log.Info("CalculateTriangleData called");
        _triangleModel.BuildTriangleList(mesh.Triangles, mesh.Vertices);
        yield return BuildTriangleDataFromAllPlanes();
    }

    /// <summary>Staged: claims triangles for the ceiling, each wall in order and the floor (one frame each), then links neighbours (one frame per plane).</summary>
    public IEnumerator BuildTriangleDataFromAllPlanes()
    {
        Log.Info("BuildTriangleDataFromAllPlanes");
        _planeTriangleData.Clear();
        var room = Engine.Exists(_sceneRoom) ? _sceneRoom : null;
        yield return BuildTriangleDataFromPlane(room?.Ceiling, TriangleType.Ceiling);
        if (!Engine.Exists(room) || room.Walls.Count == 0) Log.Warning("The scene room has no wall plane: no wall triangles");
        else
            foreach (var wall in room.Walls.ToArray())
                yield return BuildTriangleDataFromPlane(wall, TriangleType.Wall);
        yield return BuildTriangleDataFromPlane(room?.Floor, TriangleType.Floor);
        foreach (var record in _planeTriangleData.ToArray())
            yield return CalculateNeighbouringTriangles(record);
    }

    /// <summary>Staged: one plane claims its triangles, then waits a frame. A missing plane is skipped with a warning.</summary>
    public IEnumerator BuildTriangleDataFromPlane(ScenePlane? plane, TriangleType type)
    {
        if (!Engine.Exists(plane))
        {
            Log.Warning($"The scene room has no {type.ToString().ToLowerInvariant()} plane: skipped");
            yield break;
        }
        MatchSceneMesh();
        ClaimPlaneTriangles(plane, type);
        yield return null;
    }

    /// <summary>Staged: links the neighbours of every triangle of one plane record, then waits a frame.</summary>
    public IEnumerator CalculateNeighbouringTriangles(PlaneTriangleData planeTriangleData)
    {
        RoomTriangleModel.LinkNeighbours(planeTriangleData);
        yield return null;
    }

    /// <summary>Fills one triangle's neighbours the reference (pairwise) way; see <see cref="RoomTriangleModel.CalculateNeighbouringInnerTriangles"/>.</summary>
    public static void CalculateNeighbouringInnerTriangles(TriangleData triangle, PlaneTriangleData planeTriangleData)
        => RoomTriangleModel.CalculateNeighbouringInnerTriangles(triangle, planeTriangleData);

    /// <summary>One plane claims its triangles, with the plane taken into this node's local space and the authored limits.</summary>
    internal PlaneTriangleData ClaimPlaneTriangles(ScenePlane plane, TriangleType type)
        => _triangleModel.ClaimPlaneTriangles(plane, LocalFrame(plane), type, _maxPlaneDistance, _minNormalAngle);

    /// <summary>A scene plane in this node's local space: its centre as a point, its axes as unit directions (rotation only).</summary>
    internal PlaneFrame LocalFrame(ScenePlane plane)
    {
        var node = Node;
        var planeNode = plane.Node;
        return new PlaneFrame(
            node.InverseTransformPoint(planeNode.Position),
            VectorMath.NormalizeOrZero(node.InverseTransformDirection(planeNode.Forward)),
            VectorMath.NormalizeOrZero(node.InverseTransformDirection(planeNode.Up)),
            VectorMath.NormalizeOrZero(node.InverseTransformDirection(planeNode.Right)),
            plane.Width,
            plane.Height);
    }
}
