using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>
/// Collects a scan's vertices and faces as a reader finds them: polygons are split into fans of
/// triangles, every coordinate and index is checked, and the counts are held to
/// <see cref="ScanLimits"/>. <see cref="Finish"/> turns the file's axes and units into metres with
/// Y up, and thins a scan with more than <see cref="ScanLimits.MaxTriangles"/> triangles.
/// </summary>
public sealed class ScanMeshBuilder
{
    private readonly string _file;
    private readonly ScanImportOptions _options;
    private readonly List<Vector3> _positions = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private bool _anyColour;

    public ScanMeshBuilder(string file, ScanImportOptions options)
    {
        _file = file;
        _options = options;
    }

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Refuses a declared count before anything is allocated for it.</summary>
    public void CheckDeclared(string where, long vertices, long faces)
    {
        if (vertices < 0 || faces < 0) throw Fail(where, "a count is negative");
        if (vertices > ScanLimits.MaxVertices) throw Fail(where, $"the file declares {vertices} vertices, more than the {ScanLimits.MaxVertices} a scan may have");
        if (faces > ScanLimits.MaxReadTriangles) throw Fail(where, $"the file declares {faces} faces, more than the {ScanLimits.MaxReadTriangles} a scan may have");
    }

    public ScanFileException Fail(string where, string problem) => new(_file, where, problem);

    /// <summary>Adds a vertex in file coordinates; <paramref name="color"/> null when the file gives none.</summary>
    public void AddVertex(string where, double x, double y, double z, Color? color = null)
    {
        if (!double.IsFinite(x) || !double.IsFinite(y) || !double.IsFinite(z))
            throw Fail(where, "a coordinate is not a number");
        double limit = ScanLimits.MaxCoordinate / _options.Scale;
        if (Math.Abs(x) > limit || Math.Abs(y) > limit || Math.Abs(z) > limit)
            throw Fail(where, $"a coordinate lies more than {ScanLimits.MaxCoordinate} m from the origin");
        if (_positions.Count >= ScanLimits.MaxVertices) throw Fail(where, $"more than {ScanLimits.MaxVertices} vertices");
        _positions.Add(new Vector3((float)x, (float)y, (float)z));
        _colors.Add(color ?? Color.White);
        _anyColour |= color is not null;
    }

    /// <summary>Adds a polygon by its vertex indices (counted from 0), split into a fan of triangles; repeated corners make no triangle.</summary>
    public void AddPolygon(string where, ReadOnlySpan<long> corners, long vertexCount = -1)
    {
        if (corners.Length < 3) throw Fail(where, $"a face has {corners.Length} corners; a face needs at least 3");
        if (corners.Length > ScanLimits.MaxPolygonCorners) throw Fail(where, $"a face has {corners.Length} corners, more than {ScanLimits.MaxPolygonCorners}");
        if (vertexCount >= 0)
            foreach (long c in corners)
                if (c < 0 || c >= vertexCount) throw Fail(where, $"vertex index {c} is out of range (the file has {vertexCount} vertices)");
        if (TriangleCount + corners.Length - 2 > ScanLimits.MaxReadTriangles)
            throw Fail(where, $"more than {ScanLimits.MaxReadTriangles} triangles");
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            int a = (int)corners[0], b = (int)corners[i], c = (int)corners[i + 1];
            if (a == b || b == c || a == c) continue;
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }
    }

    /// <summary>The scan in metres with Y up; checks every index against the vertices read and that there are triangles at all.</summary>
    public ScanMesh Finish()
    {
        int n = _positions.Count;
        for (int i = 0; i < _indices.Count; i++)
            if (_indices[i] < 0 || _indices[i] >= n)
                throw Fail($"face {i / 3}", $"vertex index {_indices[i]} is out of range (the file has {n} vertices)");
        if (_indices.Count == 0) throw Fail("(file)", "the scan has no triangles");
        var positions = new Vector3[n];
        float s = _options.Scale;
        for (int i = 0; i < n; i++)
        {
            var p = _positions[i] * s;
            // Z up to Y up is a quarter turn about X: a rotation, so the winding keeps its sense.
            positions[i] = _options.Up == ScanUpAxis.Z ? new Vector3(p.X, p.Z, -p.Y) : p;
        }
        var mesh = new ScanMesh(positions, _indices.ToArray(), _anyColour ? _colors.ToArray() : null);
        return mesh.TriangleCount > ScanLimits.MaxTriangles ? ScanDecimator.Decimate(mesh, ScanLimits.MaxTriangles) : mesh;
    }
}
