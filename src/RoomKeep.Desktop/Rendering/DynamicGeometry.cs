using System.Numerics;
using RoomKeep.Platform.Rendering;
using PColor = RoomKeep.Platform.Rendering.Color;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// Geometry rebuilt every frame (lines, particles): quads written into arrays that grow by
/// doubling, uploaded as one dirty range so the GPU buffers are only reallocated on growth.
/// </summary>
internal sealed class DynamicGeometry : IDisposable
{
    private readonly Mesh _mesh = new("Dynamic");
    private readonly GpuMesh _gpu = new();
    private Vector3[] _pos = new Vector3[256];
    private Vector2[] _uv = new Vector2[256];
    private PColor[] _col = new PColor[256];
    private int[] _idx = new int[384];
    private int _quads;

    public int QuadCount => _quads;

    public void Clear() => _quads = 0;

    /// <summary>Adds a quad of corners a, b, c, d (in order round the rim).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, PColor ca, PColor cb)
    {
        Ensure(_quads + 1);
        int v = _quads * 4, i = _quads * 6;
        _pos[v] = a; _pos[v + 1] = b; _pos[v + 2] = c; _pos[v + 3] = d;
        _uv[v] = new(0, 0); _uv[v + 1] = new(1, 0); _uv[v + 2] = new(1, 1); _uv[v + 3] = new(0, 1);
        _col[v] = ca; _col[v + 1] = cb; _col[v + 2] = cb; _col[v + 3] = ca;
        _idx[i] = v; _idx[i + 1] = v + 1; _idx[i + 2] = v + 2; _idx[i + 3] = v; _idx[i + 4] = v + 2; _idx[i + 5] = v + 3;
        _quads++;
    }

    /// <summary>Uploads this frame's quads and draws them; the unused tail is degenerate.</summary>
    public void Draw(RenderStats stats)
    {
        if (_quads == 0) return;
        if (_mesh.VertexCount != _pos.Length)
        {
            _mesh.Vertices = _pos;
            _mesh.Uv = _uv;
            _mesh.Colors = _col;
            _mesh.Normals = Enumerable.Repeat(Vector3.UnitY, _pos.Length).ToArray();
            _mesh.Triangles = _idx;
        }
        Array.Clear(_idx, _quads * 6, _idx.Length - _quads * 6);
        _mesh.MarkChanged(MeshChannel.Positions, 0, _quads * 4);
        _mesh.MarkChanged(MeshChannel.Colors, 0, _quads * 4);
        _mesh.MarkChanged(MeshChannel.Uv, 0, _quads * 4);
        _mesh.MarkChanged(MeshChannel.Indices, 0, _idx.Length);
        _gpu.Sync(_mesh, stats);
        _gpu.Draw();
        stats.DrawCalls++;
        stats.Triangles += _quads * 2;
    }

    private void Ensure(int quads)
    {
        if (quads * 4 <= _pos.Length) return;
        int n = _pos.Length * 2;
        while (quads * 4 > n) n *= 2;
        Array.Resize(ref _pos, n);
        Array.Resize(ref _uv, n);
        Array.Resize(ref _col, n);
        Array.Resize(ref _idx, n / 4 * 6);
    }

    public void Dispose() => _gpu.Dispose();
}
