using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>
/// Thins a scan that has more triangles than a room may by clustering its vertices on a grid:
/// every cell's vertices merge into their mean (colours too), and triangles that collapse or repeat
/// go. The cell grows until the count fits.
/// </summary>
public static class ScanDecimator
{
    public static ScanMesh Decimate(ScanMesh mesh, int maxTriangles)
    {
        double area = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[3 * t]];
            area += Vector3.Cross(mesh.Positions[mesh.Indices[3 * t + 1]] - a, mesh.Positions[mesh.Indices[3 * t + 2]] - a).Length() * 0.5;
        }
        // A surface meshed at spacing s has about 2 / s² triangles per square metre.
        float cell = MathF.Max(1e-3f, (float)Math.Sqrt(2 * area / maxTriangles));
        for (int attempt = 0; attempt < 40; attempt++, cell *= 1.2f)
        {
            var thinned = Cluster(mesh, cell);
            if (thinned.TriangleCount <= maxTriangles) return new ScanMesh(thinned.Positions, thinned.Indices, thinned.Colors) { DecimatedFrom = mesh.TriangleCount };
        }
        throw new InvalidOperationException("the scan could not be thinned");
    }

    private static ScanMesh Cluster(ScanMesh mesh, float cell)
    {
        var cellOf = new Dictionary<(int, int, int), int>();
        var remap = new int[mesh.Positions.Length];
        var sums = new List<Vector3>();
        var colourSums = new List<Vector4>();
        var counts = new List<int>();
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var p = mesh.Positions[i];
            var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
            if (!cellOf.TryGetValue(key, out int k))
            {
                cellOf[key] = k = sums.Count;
                sums.Add(Vector3.Zero);
                colourSums.Add(Vector4.Zero);
                counts.Add(0);
            }
            remap[i] = k;
            sums[k] += p;
            if (mesh.Colors is { } c) colourSums[k] += new Vector4(c[i].R, c[i].G, c[i].B, c[i].A);
            counts[k]++;
        }
        var positions = new Vector3[sums.Count];
        for (int k = 0; k < positions.Length; k++) positions[k] = sums[k] / counts[k];
        Color[]? colours = null;
        if (mesh.Colors is not null)
        {
            colours = new Color[sums.Count];
            for (int k = 0; k < colours.Length; k++)
            {
                var c = colourSums[k] / counts[k];
                colours[k] = new Color(c.X, c.Y, c.Z, c.W);
            }
        }
        var seen = new HashSet<(int, int, int)>();
        var indices = new List<int>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int a = remap[mesh.Indices[3 * t]], b = remap[mesh.Indices[3 * t + 1]], c = remap[mesh.Indices[3 * t + 2]];
            if (a == b || b == c || a == c) continue;
            // The same three cells in any turn of the winding are one triangle.
            var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(key)) continue;
            indices.Add(a); indices.Add(b); indices.Add(c);
        }
        return new ScanMesh(positions, indices.ToArray(), colours);
    }
}
