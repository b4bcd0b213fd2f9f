/*
 * Flattens an indexed mesh into parallel arrays in which entry t describes the triangle at indices
 * 3t to 3t + 2, so a result kept by t leads back to the mesh.
 */
using System.Numerics;

namespace RoomKeep.Platform.SceneModel.Scan.Fitting;

/// <summary>Per-triangle centre, unit normal (by winding) and area of a scan, worked out once for the plane fitting.</summary>
public sealed class ScanTriangles
{
    public ScanTriangles(ScanMesh mesh)
    {
        int n = mesh.TriangleCount;
        Centres = new Vector3[n];
        Normals = new Vector3[n];
        Areas = new float[n];
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < n; t++)
        {
            var a = p[idx[3 * t]];
            var b = p[idx[3 * t + 1]];
            var c = p[idx[3 * t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            float length = cross.Length();
            Centres[t] = (a + b + c) / 3f;
            // Half the parallelogram: perpendicular edges of 1 and 2 give a cross length of 2, so
            // area 1.
            Areas[t] = length * 0.5f;
            // A sliver gets a zero normal, not a division by almost nothing; zero Y passes for
            // upright, so WallLineFinder.Refine drops it by its flat length.
            Normals[t] = length > 1e-12f ? cross / length : Vector3.Zero;
        }
    }

    public Vector3[] Centres { get; }

    public Vector3[] Normals { get; }

    public float[] Areas { get; }

    public int Count => Areas.Length;
}
