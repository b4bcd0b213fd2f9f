using System.Numerics;

namespace RoomKeep.Platform.Rendering;

/// <summary>
/// Triangle mesh data: positions, normals, two texture-coordinate channels, colours and an index
/// list. Replacing a channel marks it wholly changed; <see cref="SetUv(int, Vector2)"/> and friends
/// mark only the touched elements, so the renderer uploads just those (a damage hit: three vertices).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Vector2[] _uv2 = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();
    private readonly List<MeshDirtyRange> _dirty = new();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Increases when the layout changes (a channel replaced, sizes changed): the renderer rebuilds its buffers.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Increases on any change, so consumers (colliders, renderers) can tell they are stale.</summary>
    public int ChangeVersion { get; private set; }

    public Bounds Bounds { get; private set; }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Vertex positions. Setting replaces the channel; the array returned is the mesh's own (mark edits with <see cref="MarkChanged"/>).</summary>
    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); Replaced(); } }

    public Vector3[] Normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); Replaced(); } }

    /// <summary>First texture-coordinate channel.</summary>
    public Vector2[] Uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); Replaced(); } }

    /// <summary>Second texture-coordinate channel.</summary>
    public Vector2[] Uv2 { get => _uv2; set { _uv2 = value ?? Array.Empty<Vector2>(); Replaced(); } }

    public Color[] Colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); Replaced(); } }

    /// <summary>Index list, three per triangle.</summary>
    public int[] Triangles { get => _triangles; set { _triangles = value ?? Array.Empty<int>(); Replaced(); } }

    /// <summary>Changes one element of the first texture channel and marks only it.</summary>
    public void SetUv(int vertex, Vector2 value)
    {
        _uv[vertex] = value;
        MarkChanged(MeshChannel.Uv, vertex, 1);
    }

    public void SetVertex(int vertex, Vector3 value)
    {
        _vertices[vertex] = value;
        MarkChanged(MeshChannel.Positions, vertex, 1);
    }

    public void SetIndex(int position, int vertex)
    {
        _triangles[position] = vertex;
        MarkChanged(MeshChannel.Indices, position, 1);
    }

    /// <summary>Marks elements of a channel as changed after an edit in place.</summary>
    public void MarkChanged(MeshChannel channel, int start, int count)
    {
        ChangeVersion++;
        // Without a renderer nobody clears the list (headless runs): fold it into one span per
        // channel before it grows without bound. Uploading a span covers everything inside it.
        if (_dirty.Count >= MaxDirtyRanges) FoldDirtyRanges();
        if (_dirty.Count > 0)
        {
            var last = _dirty[^1];
            if (last.Channel == channel && last.Start + last.Count == start)
            {
                _dirty[^1] = last with { Count = last.Count + count };
                return;
            }
        }
        _dirty.Add(new MeshDirtyRange(channel, start, count));
    }

    /// <summary>Most separate changed ranges kept before they are folded into one span per channel.</summary>
    public const int MaxDirtyRanges = 1024;

    private void FoldDirtyRanges()
    {
        var spans = new Dictionary<MeshChannel, (int Start, int End)>();
        foreach (var r in _dirty)
            spans[r.Channel] = spans.TryGetValue(r.Channel, out var s)
                ? (Math.Min(s.Start, r.Start), Math.Max(s.End, r.Start + r.Count))
                : (r.Start, r.Start + r.Count);
        _dirty.Clear();
        foreach (var (channel, span) in spans) _dirty.Add(new MeshDirtyRange(channel, span.Start, span.End - span.Start));
    }

    /// <summary>The changed ranges since the last <see cref="ClearDirty"/>.</summary>
    public IReadOnlyList<MeshDirtyRange> DirtyRanges => _dirty;

    public void ClearDirty() => _dirty.Clear();

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(_vertices);

    /// <summary>Smooth vertex normals from the area-weighted face normals.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }

    /// <summary>A deep copy with its own arrays.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _uv2 = (Vector2[])_uv2.Clone(),
            _colors = (Color[])_colors.Clone(),
            _triangles = (int[])_triangles.Clone(),
        };
        m.Bounds = Bounds;
        m.Replaced();
        return m;
    }

    private void Replaced()
    {
        LayoutVersion++;
        ChangeVersion++;
        _dirty.Clear();
    }
}
