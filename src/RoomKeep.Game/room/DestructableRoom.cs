using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Game.Room;

/// <summary>
/// A simple destructible room without planes or placements: a hit knocks the triangle out of a
/// collider holding a copy of the scan's global mesh, and a copy of it joins a mesh of removed
/// pieces shown on this node. Driven by <see cref="FireAtRoom"/> and a development key test.
/// </summary>
public sealed class DestructableRoom : Component
{
    /// <summary>Receives copies of removed triangles; shown by this node's mesh filter.</summary>
    internal Mesh? _mesh;
    internal MeshFilter? _meshFilter;
    internal MeshRenderer? _renderer;
    /// <summary>Holds the copy of the global mesh; loses hit triangles.</summary>
    internal MeshCollider? _meshCollider;
    public GlobalMesh? _sceneMesh;
    /// <summary>A mesh to work on exists; <see cref="FireAtRoom"/> does nothing before.</summary>
    internal bool _roomMeshCreated;

    /// <summary>The development key that runs the wide test shot: a keyboard key, not a controller button.</summary>
    public const Key DevelopmentKey = Key.G;

    private bool _copiedSceneMesh;

    protected override void Start()
    {
        _meshFilter = GetComponent<MeshFilter>();
        _meshCollider = GetComponent<MeshCollider>();
        _renderer = GetComponent<MeshRenderer>();
    }

    protected override void Update()
    {
        if (Host.Keyboard.WasPressedThisFrame(DevelopmentKey))
        {
            if (_mesh is null && Engine.Exists(_meshFilter)) _mesh = _meshFilter.SharedMesh;
            _roomMeshCreated = true;
            SphereCastForTriangles(new Vector3(0, 1.5f, 0), GameRandom.onUnitSphere, 1f);
        }
        if (!Engine.Exists(_sceneMesh))
        {
            _sceneMesh = Host.SceneModel.GlobalMesh;
        }
        else if (!_copiedSceneMesh && _sceneMesh.IsComplete && _sceneMesh.SharedMesh is not null)
        {
            _copiedSceneMesh = true;
            SetRoomMesh(_sceneMesh.SharedMesh);
        }
    }

    /// <summary>
    /// Gives the collider a copy of <paramref name="mesh"/> and starts an empty mesh of removed
    /// pieces. The pieces get their own mesh: appended to the collider's copy they would fill the
    /// very holes the hits opened.
    /// </summary>
    public void SetRoomMesh(Mesh mesh)
    {
        var copy = new Mesh(mesh.Name + " (collider)")
        {
            Vertices = (Vector3[])mesh.Vertices.Clone(),
            Normals = (Vector3[])mesh.Normals.Clone(),
            Triangles = (int[])mesh.Triangles.Clone(),
        };
        copy.RecalculateBounds();
        if (Engine.Exists(_meshCollider)) _meshCollider.SharedMesh = copy;
        _mesh = new Mesh("RemovedPieces");
        if (Engine.Exists(_meshFilter)) _meshFilter.SharedMesh = _mesh;
        _roomMeshCreated = true;
    }

    /// <summary>One shot: the triangle the ray hits on this collider is knocked out.</summary>
    public void FireAtRoom(Vector3 origin, Vector3 direction)
    {
        if (!_roomMeshCreated) return;
        direction = VectorMath.NormalizeOrZero(direction);
        if (!Physics.Raycast(origin, direction, out var hit)) return;
        if (!Engine.Exists(_meshCollider) || hit.Collider != _meshCollider) return;
        AddTriangleToRendererMesh(hit.TriangleIndex);
        RemoveTriangleFromMeshCollider(_meshCollider, hit.TriangleIndex);
    }

    /// <summary>
    /// A wide shot: a sphere cast back along <paramref name="direction"/>; every mesh it touches
    /// gives the triangle under the touch point. The confirming ray starts 1 cm before the touch
    /// point, on the caster's side, so it crosses the surface.
    /// </summary>
    public void SphereCastForTriangles(Vector3 origin, Vector3 direction, float radius)
    {
        var travel = -direction;
        foreach (var hit in Physics.SphereCastAll(origin, radius, travel))
        {
            if (hit.Collider is not MeshCollider meshCollider) continue;
            var start = hit.Point + direction * 0.01f;
            if (meshCollider.Raycast(start, VectorMath.NormalizeOrZero(travel), out var exact, float.PositiveInfinity))
                AddTriangleToRendererMesh(exact.TriangleIndex);
        }
    }

    /// <summary>Appends a copy of one of the collider mesh's triangles to <c>_mesh</c>.</summary>
    public void AddTriangleToRendererMesh(int triangleIndex)
    {
        if (_mesh is null) return;
        var source = Engine.Exists(_meshCollider) ? _meshCollider.SharedMesh : null;
        if (source is null || (uint)triangleIndex >= (uint)source.TriangleCount) return;
        Log.Info("Add triangle: " + triangleIndex);
        var tris = source.Triangles;
        var v = source.Vertices;
        var vertices = new List<Vector3>(_mesh.Vertices);
        var indices = new List<int>(_mesh.Triangles);
        int first = vertices.Count;
        for (int i = 0; i < 3; i++) vertices.Add(v[tris[3 * triangleIndex + i]]);
        indices.Add(first); indices.Add(first + 1); indices.Add(first + 2);
        _mesh.Vertices = vertices.ToArray();
        _mesh.Triangles = indices.ToArray();
        _mesh.RecalculateNormals();
        _mesh.RecalculateBounds();
    }

    /// <summary>Makes one triangle of the collider's mesh degenerate (numbering of the rest kept) and rebuilds the shape.</summary>
    public void RemoveTriangleFromMeshCollider(MeshCollider meshCollider, int triangleIndex)
    {
        var mesh = meshCollider.SharedMesh;
        if (mesh is null || (uint)triangleIndex >= (uint)mesh.TriangleCount) return;
        var tris = mesh.Triangles;
        tris[3 * triangleIndex] = tris[3 * triangleIndex + 1] = tris[3 * triangleIndex + 2] = 0;
        mesh.Triangles = tris;
        meshCollider.SharedMesh = mesh;
    }
}
