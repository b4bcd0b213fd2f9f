using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Room;

/// <summary>
/// The part of the room's render mesh the damage shader has anything to draw on: every triangle
/// that touches a damaged vertex, over its own copy of those vertices. Undamaged room is fully
/// transparent, so drawing all of a scanned room (tens of thousands of triangles) every frame for
/// a few cracks would cost the frame for nothing. The view grows as damage spreads; its arrays
/// double, so a new crack re-uploads it only now and then, and a damage change on a vertex
/// already shown uploads that vertex alone. Slots past the used ones are zero-area triangles.
/// </summary>
public sealed class RoomDamageView
{
    private const int FirstVertexCapacity = 256;

    private readonly Mesh _source;
    // The triangles touching each source vertex: _touching[_firstTouching[v] .. _firstTouching[v + 1]).
    private readonly int[] _firstTouching, _touching;
    private readonly int[] _shownAs;
    private readonly bool[] _triangleShown, _spread;
    private Vector3[] _vertices = Array.Empty<Vector3>(), _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private int[] _indices = Array.Empty<int>();
    private int _vertexCount, _indexCount;
    private int _addedVertexFrom, _addedIndexFrom;
    private bool _grown;

    public RoomDamageView(Mesh source)
    {
        _source = source;
        int n = source.VertexCount;
        var tris = source.Triangles;
        _firstTouching = new int[n + 1];
        foreach (int v in tris) _firstTouching[v + 1]++;
        for (int v = 0; v < n; v++) _firstTouching[v + 1] += _firstTouching[v];
        _touching = new int[tris.Length];
        var fill = (int[])_firstTouching.Clone();
        for (int i = 0; i < tris.Length; i++) _touching[fill[tris[i]]++] = i / 3;
        _shownAs = new int[n];
        Array.Fill(_shownAs, -1);
        _triangleShown = new bool[tris.Length / 3];
        _spread = new bool[n];
    }

    /// <summary>What the damage material draws: empty until the first damage.</summary>
    public Mesh Mesh { get; } = new("RoomDamage");

    /// <summary>Triangles shown now (tests).</summary>
    public int ShownTriangles => _indexCount / 3;

    /// <summary>Takes in the new damage of source vertices: shows them and every triangle around a damaged one.</summary>
    public void DamageChanged(ReadOnlySpan<int> sourceVertices)
    {
        _addedVertexFrom = _vertexCount;
        _addedIndexFrom = _indexCount;
        _grown = false;
        var uv = _source.Uv;
        foreach (int v in sourceVertices)
        {
            if ((uint)v >= (uint)_spread.Length || _spread[v] || uv[v] == Vector2.Zero) continue;
            _spread[v] = true;
            for (int k = _firstTouching[v]; k < _firstTouching[v + 1]; k++) Show(_touching[k]);
        }
        Publish(sourceVertices);
    }

    private void Show(int triangle)
    {
        if (_triangleShown[triangle]) return;
        _triangleShown[triangle] = true;
        var tris = _source.Triangles;
        Reserve(_vertexCount + 3, _indexCount + 3);
        for (int c = 0; c < 3; c++)
        {
            int v = tris[3 * triangle + c];
            if (_shownAs[v] < 0)
            {
                int at = _vertexCount++;
                _shownAs[v] = at;
                _vertices[at] = _source.Vertices[v];
                _normals[at] = _source.Normals.Length == _source.VertexCount ? _source.Normals[v] : Vector3.UnitY;
                _uv[at] = _source.Uv[v];
            }
            _indices[_indexCount++] = _shownAs[v];
        }
    }

    private void Reserve(int vertices, int indices)
    {
        if (vertices <= _vertices.Length && indices <= _indices.Length) return;
        int vertexCapacity = Math.Max(FirstVertexCapacity, _vertices.Length);
        while (vertexCapacity < vertices) vertexCapacity *= 2;
        int indexCapacity = Math.Max(3 * FirstVertexCapacity, _indices.Length);
        while (indexCapacity < indices) indexCapacity *= 2;
        Array.Resize(ref _vertices, vertexCapacity);
        Array.Resize(ref _normals, vertexCapacity);
        Array.Resize(ref _uv, vertexCapacity);
        Array.Resize(ref _indices, indexCapacity);
        _grown = true;
    }

    // New arrays go to the mesh whole; otherwise only what changed is marked for upload.
    private void Publish(ReadOnlySpan<int> changed)
    {
        // Vertices shown before this change take their new damage (in place: the arrays may be new).
        var uv = _source.Uv;
        foreach (int v in changed)
        {
            if ((uint)v >= (uint)_shownAs.Length) continue;
            int at = _shownAs[v];
            if (at < 0 || at >= _addedVertexFrom) continue;
            _uv[at] = uv[v];
            if (!_grown) Mesh.MarkChanged(MeshChannel.Uv, at, 1);
        }
        if (_grown)
        {
            Mesh.Vertices = _vertices;
            Mesh.Normals = _normals;
            Mesh.Uv = _uv;
            Mesh.Triangles = _indices;
            Mesh.RecalculateBounds();
            return;
        }
        if (_vertexCount > _addedVertexFrom)
        {
            int count = _vertexCount - _addedVertexFrom;
            Mesh.MarkChanged(MeshChannel.Positions, _addedVertexFrom, count);
            Mesh.MarkChanged(MeshChannel.Normals, _addedVertexFrom, count);
            Mesh.MarkChanged(MeshChannel.Uv, _addedVertexFrom, count);
            Mesh.MarkChanged(MeshChannel.Indices, _addedIndexFrom, _indexCount - _addedIndexFrom);
            Mesh.RecalculateBounds();
        }
        else if (_indexCount > _addedIndexFrom) Mesh.MarkChanged(MeshChannel.Indices, _addedIndexFrom, _indexCount - _addedIndexFrom);
    }
}
