using System.Collections;
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Game.Room;

/// <summary>
/// The game's own room: turns the scanned room into a render mesh (carrying damage), a collision
/// mesh on the room layer, the triangle model, a navigation mesh and the precalculated placements.
/// Processing is started by the level director through <see cref="StartProcessRoom"/> and runs as a
/// staged routine over several frames; <see cref="HasProcessedRoom"/> reports the end.
/// </summary>
public sealed partial class RoomMesh : Component
{
    /// <summary>The current room (per host).</summary>
    public static RoomMesh? instance
    {
        get => SharedInstance<RoomMesh>.Value;
        set => SharedInstance<RoomMesh>.Value = value;
    }

    /// <summary>Layer given to every scene plane and its collider.</summary>
    public int _planeLayer = Layers.ScenePlane;
    /// <summary>Layer of the room geometry; the clearance test of placements runs against it.</summary>
    public int _roomLayer = Layers.Room;
    public PlacementMan? _placementMan;
    /// <summary>Moved onto the real floor by <see cref="AlignFloor"/>.</summary>
    public Node? _floorMarker;
    public SceneRoom? _sceneRoom;
    public GlobalMesh? _sceneMesh;
    internal MeshCollider? _meshCollider;
    internal Mesh? _renderMesh;
    /// <summary>The damaged part of <see cref="_renderMesh"/>: what this node's renderer draws.</summary>
    internal RoomDamageView? _damageView;
    internal Mesh? _collisionMesh;
    internal bool _hasProcessedRoom;
    public NavMeshSurface? _navMeshSurface;

    private bool _processingStarted;

    protected override void Awake()
    {
        instance = this;
        _meshCollider = GetComponent<MeshCollider>();
    }

    protected override void Update()
    {
        if (!_hasProcessedRoom) return;
        MatchSceneMesh();
        HideSceneMesh();
    }

    /// <summary>
    /// Starts processing once the scene model's room and (when there is one) its complete global mesh
    /// exist. False asks the caller to try again next frame. Processing starts only once per room.
    /// </summary>
    public bool StartProcessRoom()
    {
        if (!Engine.Exists(_sceneRoom)) _sceneRoom = Host.SceneModel.Room;
        if (!Engine.Exists(_sceneRoom))
        {
            Log.Error("No scene room present");
            return false;
        }
        if (!Engine.Exists(_sceneMesh)) _sceneMesh = Host.SceneModel.GlobalMesh;
        if (Engine.Exists(_sceneMesh) && !_sceneMesh.IsComplete) return false;
        if (_processingStarted) return true;
        _processingStarted = true;
        StartCoroutine(ProcessRoom());
        return true;
    }

    /// <summary>True once processing has finished.</summary>
    public bool HasProcessedRoom() => _hasProcessedRoom;

    private IEnumerator ProcessRoom()
    {
        Log.Info("Called ProcessRoom");
        var room = _sceneRoom!;
        foreach (var wall in room.Walls.ToArray()) SetPlaneCollider(wall);
        SetPlaneCollider(room.Ceiling);
        SetPlaneCollider(room.Floor);
        AlignFloor();
        var scanMesh = Engine.Exists(_sceneMesh) ? _sceneMesh.SharedMesh : null;
        if (scanMesh is not null && BrokenIndexList(scanMesh) is { } problem)
        {
            // A scan whose triangles name missing vertices would stop processing midway and leave
            // the level waiting forever; the room is processed as if there were no scan instead.
            Log.Error("The scene mesh has a broken index list: " + problem);
            scanMesh = null;
        }
        if (scanMesh is not null)
        {
            _sceneMesh!.Node.Layer = _roomLayer;
            MatchSceneMesh();
            Log.Info("Calling in GenerateMesh");
            GenerateMesh();
            Log.Info("Calling in GenerateNavMesh");
            GenerateNavMesh();
            Log.Info("Calling CalculateTriangleData");
            // The scan's own collider stops here rather than after the triangle model: two
            // coincident static meshes make every physics step test their triangles against
            // each other (about a second per step at 80k triangles), and the room collider now
            // stands in for it.
            DisableSceneMeshCollider();
            yield return CalculateTriangleData(_renderMesh!);
            HideSceneMesh();
            DisableSceneMeshCollider();
        }
        else
        {
            Log.Warning("There is no scene mesh, need a fall back");
        }
        if (Engine.Exists(_placementMan)) _placementMan.PreprocessPlacements();
        _hasProcessedRoom = true;
    }

    // Null when every index names a vertex of the mesh and they come in threes.
    private static string? BrokenIndexList(Mesh mesh)
    {
        var indices = mesh.Triangles;
        if (indices.Length % 3 != 0) return $"{indices.Length} indices, not a multiple of 3";
        int vertexCount = mesh.VertexCount;
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertexCount)
                return $"triangle {i / 3} names vertex {indices[i]} of {vertexCount}";
        return null;
    }

    private void DisableSceneMeshCollider()
    {
        if (!Engine.Exists(_sceneMesh)) return;
        var sceneCollider = _sceneMesh.GetComponent<MeshCollider>();
        if (Engine.Exists(sceneCollider)) sceneCollider.Enabled = false;
    }

    /// <summary>Puts a scene plane and its collider on the plane layer and switches the collider off: the room mesh collides instead.</summary>
    public void SetPlaneCollider(ScenePlane? plane)
    {
        if (!Engine.Exists(plane)) return;
        plane.Node.Layer = _planeLayer;
        var collider = plane.Node.GetComponentInChildren<Collider>(includeInactive: true);
        if (!Engine.Exists(collider)) return;
        collider.Node.Layer = _planeLayer;
        collider.Enabled = false;
    }

    /// <summary>Moves the floor marker 10 cm above the floor plane's centre, turned about the vertical only.</summary>
    public void AlignFloor()
    {
        var floor = Engine.Exists(_sceneRoom) ? _sceneRoom.Floor : null;
        if (!Engine.Exists(floor) || !Engine.Exists(_floorMarker)) return;
        var p = floor.Node.Position;
        _floorMarker.Position = new Vector3(p.X, p.Y + 0.1f, p.Z);
        _floorMarker.Rotation = VectorMath.LookRotation(-floor.Node.Right, VectorMath.Up);
    }

    /// <summary>Puts this node on the global volume mesh's pose.</summary>
    public void MatchSceneMesh()
    {
        if (!Engine.Exists(_sceneMesh)) return;
        var source = _sceneMesh.Node;
        // Only a real change moves the node: every move re-poses the room collider's whole shape.
        if (Node.Position == source.Position && Node.Rotation == source.Rotation) return;
        Node.SetPositionAndRotation(source.Position, source.Rotation);
    }

    /// <summary>
    /// Builds the render mesh (positions, indices, normals, an all-zero damage channel) and the
    /// collision mesh. The collision mesh is copied from the reordered render mesh, so both number
    /// every triangle the same and a ray hit's triangle number means the same triangle in both.
    /// </summary>
    public void GenerateMesh()
    {
        var source = _sceneMesh!.SharedMesh!;
        var render = new Mesh("RoomMesh")
        {
            Vertices = (Vector3[])source.Vertices.Clone(),
            Triangles = (int[])source.Triangles.Clone(),
            Normals = (Vector3[])source.Normals.Clone(),
        };
        render.Uv = new Vector2[render.VertexCount];
        render.Colors = null!;
        render.Uv2 = null!;
        ReorderForRendering(render);
        render.RecalculateBounds();
        _renderMesh = render;
        _damageView = new RoomDamageView(render);
        AttachRenderMesh(_damageView.Mesh);

        var collision = new Mesh("RoomCollisionMesh")
        {
            Vertices = (Vector3[])render.Vertices.Clone(),
            Triangles = (int[])render.Triangles.Clone(),
            Normals = (Vector3[])render.Normals.Clone(),
        };
        collision.RecalculateBounds();
        _collisionMesh = collision;
        if (Engine.Exists(_meshCollider)) _meshCollider.SharedMesh = collision;
    }

    /// <summary>Builds the navigation mesh from the render mesh, the volume centred on this node.</summary>
    public void GenerateNavMesh()
    {
        if (!Engine.Exists(_navMeshSurface) || _renderMesh is null) return;
        _navMeshSurface.Center = Node.Position;
        _navMeshSurface.Sources.Clear();
        _navMeshSurface.Sources.Add(new NavMeshBuildSource(_renderMesh, Node));
        _navMeshSurface.BuildNavMesh();
    }

    /// <summary>
    /// Renumbers vertices in the order the index list first uses them, for vertex-fetch locality.
    /// Triangle order is kept, so triangle numbers are unchanged; deterministic.
    /// </summary>
    public static void ReorderForRendering(Mesh mesh)
    {
        var tris = mesh.Triangles;
        int n = mesh.VertexCount;
        var newIndex = new int[n];
        Array.Fill(newIndex, -1);
        var order = new List<int>(n);
        for (int i = 0; i < tris.Length; i++)
            if (newIndex[tris[i]] < 0) { newIndex[tris[i]] = order.Count; order.Add(tris[i]); }
        for (int v = 0; v < n; v++)
            if (newIndex[v] < 0) { newIndex[v] = order.Count; order.Add(v); }
        mesh.Vertices = Permute(mesh.Vertices, order);
        if (mesh.Normals.Length == n) mesh.Normals = Permute(mesh.Normals, order);
        if (mesh.Uv.Length == n) mesh.Uv = Permute(mesh.Uv, order);
        var remapped = new int[tris.Length];
        for (int i = 0; i < tris.Length; i++) remapped[i] = newIndex[tris[i]];
        mesh.Triangles = remapped;
    }

    private static T[] Permute<T>(T[] source, List<int> order)
    {
        var result = new T[order.Count];
        for (int i = 0; i < order.Count; i++) result[i] = source[order[i]];
        return result;
    }
}
