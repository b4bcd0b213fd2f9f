using System.Numerics;
using Raylib_cs;
using RoomKeep.Platform.Rendering;
using Material = RoomKeep.Platform.Rendering.Material;
using Mesh = RoomKeep.Platform.Rendering.Mesh;
using PColor = RoomKeep.Platform.Rendering.Color;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// A mesh's GPU buffers: uploaded whole when its layout changes, otherwise only its dirty ranges
/// (offsets in bytes). Every channel is allocated (missing ones filled with defaults) so any of
/// them can be updated later. Indices are 32-bit and drawn with glDrawElements directly. A
/// malformed mesh (a channel of another length than the positions, an index past the vertices)
/// gets no buffers and draws nothing; <see cref="Problem"/> says why.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;
    private const uint LocPosition = 0, LocTexCoord = 1, LocNormal = 2, LocColor = 3, LocTexCoord2 = 5;

    private uint _vao, _positions, _uv, _normals, _colors, _uv2, _indices;
    private int _layoutVersion = -1;
    private int _vertexCount;
    private CullingPlan? _plan;

    public int IndexCount { get; private set; }

    /// <summary>Why the mesh is not drawn, or null when it is well formed.</summary>
    public string? Problem { get; private set; }

    /// <summary>Set by the renderer once it has logged <see cref="Problem"/>.</summary>
    public bool ProblemReported { get; set; }

    /// <summary>Elements (vertices or indices) sent by the last <see cref="Sync"/>; for the statistics and tests.</summary>
    public int LastUploadElements { get; private set; }

    /// <summary>Brings the buffers up to date with the mesh and clears its dirty ranges.</summary>
    public void Sync(Mesh mesh, RenderStats stats)
    {
        LastUploadElements = 0;
        var dirty = mesh.DirtyRanges;
        bool relayout = mesh.LayoutVersion != _layoutVersion || mesh.VertexCount != _vertexCount;
        if (!relayout && dirty.Count == 0) return;
        if (relayout)
        {
            Rebuild(mesh);
            LastUploadElements = _vao != 0 ? mesh.VertexCount + mesh.Triangles.Length : 0;
        }
        else
        {
            for (int i = 0; i < dirty.Count; i++) LastUploadElements += Update(mesh, dirty[i]);
        }
        if (LastUploadElements > 0) stats.UploadedElements += LastUploadElements;
        mesh.ClearDirty();
    }

    /// <summary>Draws the mesh; its vertex array stays bound (the renderer unbinds once after its pass).</summary>
    public void Draw() => DrawRange(0, IndexCount);

    /// <summary>Draws <paramref name="count"/> indices from <paramref name="first"/> (whole triangles).</summary>
    public void DrawRange(int first, int count)
    {
        if (_vao == 0) return;
        first = Math.Clamp(first, 0, IndexCount);
        count = Math.Clamp(count, 0, IndexCount - first);
        if (count == 0) return;
        Rlgl.EnableVertexArray(_vao);
        Gl.DrawElements(Gl.Triangles, count, Gl.UnsignedInt, first * sizeof(int));
    }

    /// <summary>The culling order now in the index buffer, or null for the mesh's own order.</summary>
    public CullingPlan? Plan => _plan;

    /// <summary>
    /// Puts <paramref name="plan"/>'s order into the index buffer (once per plan). An edit of the
    /// mesh's indices later puts its own order back.
    /// </summary>
    public void UsePlan(CullingPlan plan)
    {
        if (ReferenceEquals(plan, _plan) || _indices == 0 || plan.Indices.Length != IndexCount) return;
        Rlgl.EnableVertexArray(_vao);
        fixed (int* p = plan.Indices) Rlgl.UpdateVertexBufferElements(_indices, p, plan.Indices.Length * 4, 0);
        Rlgl.DisableVertexArray();
        _plan = plan;
    }

    private void Rebuild(Mesh mesh)
    {
        Dispose();
        _plan = null;
        _layoutVersion = mesh.LayoutVersion;
        int n = mesh.VertexCount;
        _vertexCount = n;
        IndexCount = 0;
        var problem = Check(mesh);
        if (problem != Problem) ProblemReported = false;
        Problem = problem;
        if (problem is not null)
        {
            // Checked again on every sync until the mesh is mended (in place or by new arrays).
            _layoutVersion = -1;
            return;
        }
        if (n == 0 || mesh.Triangles.Length == 0) return;
        var normals = mesh.Normals.Length == n ? mesh.Normals : Fill(n, Vector3.UnitY);
        var uv = mesh.Uv.Length == n ? mesh.Uv : new Vector2[n];
        var uv2 = mesh.Uv2.Length == n ? mesh.Uv2 : new Vector2[n];
        var colors = mesh.Colors.Length == n ? mesh.Colors : Fill(n, PColor.White);
        var tris = mesh.Triangles;

        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _positions = Buffer(mesh.Vertices, LocPosition, 3);
        _uv = Buffer(uv, LocTexCoord, 2);
        _normals = Buffer(normals, LocNormal, 3);
        _colors = Buffer(colors, LocColor, 4);
        _uv2 = Buffer(uv2, LocTexCoord2, 2);
        fixed (int* p = tris) _indices = Rlgl.LoadVertexBufferElement(p, tris.Length * 4, true);
        IndexCount = tris.Length - tris.Length % 3;
        Rlgl.DisableVertexArray();
    }

    private int Update(Mesh mesh, MeshDirtyRange r)
    {
        int n = mesh.VertexCount;
        switch (r.Channel)
        {
            case MeshChannel.Positions: return Sub(_positions, mesh.Vertices, r, n);
            case MeshChannel.Normals: return mesh.Normals.Length == n ? Sub(_normals, mesh.Normals, r, n) : 0;
            case MeshChannel.Uv: return mesh.Uv.Length == n ? Sub(_uv, mesh.Uv, r, n) : 0;
            case MeshChannel.Uv2: return mesh.Uv2.Length == n ? Sub(_uv2, mesh.Uv2, r, n) : 0;
            case MeshChannel.Colors: return mesh.Colors.Length == n ? Sub(_colors, mesh.Colors, r, n) : 0;
            case MeshChannel.Indices:
            {
                var tris = mesh.Triangles;
                int start = Math.Clamp(r.Start, 0, tris.Length), count = Math.Clamp(r.Count, 0, tris.Length - start);
                if (count == 0 || _indices == 0) return 0;
                if (_plan is not null)
                {
                    // The buffer holds the culling order: only the whole list in the mesh's order is right again.
                    _plan = null;
                    start = 0;
                    count = tris.Length - tris.Length % 3;
                }
                // An index that points past the vertices would read out of bounds on the GPU:
                // the whole mesh is checked again (and left undrawn) instead of uploading it.
                foreach (int index in tris.AsSpan(start, count))
                    if ((uint)index >= (uint)n) { Rebuild(mesh); return 0; }
                Rlgl.EnableVertexArray(_vao);
                fixed (int* p = &tris[start]) Rlgl.UpdateVertexBufferElements(_indices, p, count * 4, start * 4);
                Rlgl.DisableVertexArray();
                return count;
            }
        }
        return 0;
    }

    private static int Sub<T>(uint buffer, T[] data, MeshDirtyRange r, int n) where T : unmanaged
    {
        int start = Math.Clamp(r.Start, 0, n), count = Math.Clamp(r.Count, 0, n - start);
        if (count == 0 || buffer == 0) return 0;
        fixed (T* p = &data[start]) Rlgl.UpdateVertexBuffer(buffer, p, count * sizeof(T), start * sizeof(T));
        return count;
    }

    private static uint Buffer<T>(T[] data, uint location, int components) where T : unmanaged
    {
        uint id;
        fixed (T* p = data) id = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(T), true);
        Rlgl.SetVertexAttribute(location, components, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    private static string? Check(Mesh mesh)
    {
        int n = mesh.VertexCount;
        static bool Fits(int length, int n) => length == 0 || length == n;
        if (!Fits(mesh.Normals.Length, n)) return $"{mesh.Normals.Length} normals for {n} vertices";
        if (!Fits(mesh.Uv.Length, n)) return $"{mesh.Uv.Length} texture coordinates for {n} vertices";
        if (!Fits(mesh.Uv2.Length, n)) return $"{mesh.Uv2.Length} second texture coordinates for {n} vertices";
        if (!Fits(mesh.Colors.Length, n)) return $"{mesh.Colors.Length} colours for {n} vertices";
        var tris = mesh.Triangles;
        for (int i = 0; i < tris.Length; i++)
            if ((uint)tris[i] >= (uint)n) return $"index {tris[i]} at {i} is outside its {n} vertices";
        return null;
    }

    private static T[] Fill<T>(int n, T value)
    {
        var a = new T[n];
        Array.Fill(a, value);
        return a;
    }

    public void Dispose()
    {
        var buffers = stackalloc uint[] { _positions, _uv, _normals, _colors, _uv2, _indices };
        if (_positions != 0) Gl.DeleteBuffers(6, buffers);
        if (_vao != 0) { uint v = _vao; Gl.DeleteVertexArrays(1, &v); }
        _vao = _positions = _uv = _normals = _colors = _uv2 = _indices = 0;
        IndexCount = 0;
        _layoutVersion = -1;
    }
}
