using System.Numerics;

namespace RoomKeep.Platform.SceneModel.Scan.Fitting;

/// <summary>
/// Turns the scan's faces towards the room's inside. A triangle lying on a found plane takes that
/// plane's facing; the rest (furniture, clutter) are turned over all together when most of the
/// plane triangles had to be, as in a scan stored mirrored (a left-handed frame), whose winding
/// faces outward throughout.
/// </summary>
public static class ScanFaceOrienter
{
    // Close enough to count as the plane's own surface; the back of a cupboard a few centimetres
    // in front of a wall faces the wall and must keep its facing.
    private const float OnPlane = 0.04f;
    private const float Parallel = 0.7f;

    public static (int[] Indices, int Flipped) Orient(ScanMesh mesh, ScanTriangles triangles, RoomPlaneDescription floor, RoomPlaneDescription ceiling, IReadOnlyList<RoomPlaneDescription> walls)
    {
        var planes = new List<RoomPlaneDescription>(walls) { floor, ceiling };
        var indices = (int[])mesh.Indices.Clone();
        var onPlane = new sbyte[triangles.Count];
        int planeTriangles = 0, planeFlips = 0;
        for (int t = 0; t < triangles.Count; t++)
        {
            var n = triangles.Normals[t];
            if (n == Vector3.Zero) continue;
            foreach (var plane in planes)
            {
                var normal = plane.Normal;
                float facing = Vector3.Dot(n, normal);
                if (MathF.Abs(facing) < Parallel) continue;
                var d = triangles.Centres[t] - plane.Position;
                if (MathF.Abs(Vector3.Dot(d, normal)) > OnPlane) continue;
                if (MathF.Abs(Vector3.Dot(d, plane.Right)) > plane.Width * 0.5f + 0.3f || MathF.Abs(Vector3.Dot(d, plane.Up)) > plane.Height * 0.5f + 0.3f) continue;
                planeTriangles++;
                onPlane[t] = (sbyte)(facing < 0 ? -1 : 1);
                if (facing < 0) planeFlips++;
                break;
            }
        }
        bool turnRest = planeFlips * 2 > planeTriangles;
        int flipped = 0;
        for (int t = 0; t < triangles.Count; t++)
        {
            bool flip = onPlane[t] != 0 ? onPlane[t] < 0 : turnRest;
            if (!flip) continue;
            (indices[3 * t + 1], indices[3 * t + 2]) = (indices[3 * t + 2], indices[3 * t + 1]);
            flipped++;
        }
        return (indices, flipped);
    }
}
