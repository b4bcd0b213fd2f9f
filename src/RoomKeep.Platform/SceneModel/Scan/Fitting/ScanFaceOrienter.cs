using System.Numerics;

namespace RoomKeep.Platform.SceneModel.Scan.Fitting;

/// <summary>
/// Turns the scan's faces towards the room's inside. Each piece of the scan (triangles joined by
/// shared edges) is first made to agree with itself, then turned as a whole when most of its
/// area that lies on a found plane faces away from that plane's facing, as in a scan stored
/// mirrored (a left-handed frame) whose winding faces outward throughout. Pieces on no plane
/// follow the scan's majority. Last, a triangle lying on a plane takes that plane's facing.
/// </summary>
public static class ScanFaceOrienter
{
    // Close enough to count as a wall's own surface; the back of a cupboard a few centimetres in
    // front of a wall faces the wall and must keep its facing. Floors and ceilings of real scans
    // warp by several centimetres, and nothing near them faces them.
    private const float OnWall = 0.04f, OnLevel = 0.12f;
    private const float Parallel = 0.7f;

    public static (int[] Indices, int Flipped) Orient(ScanMesh mesh, ScanTriangles triangles, RoomPlaneDescription floor, RoomPlaneDescription ceiling, IReadOnlyList<RoomPlaneDescription> walls)
    {
        var planes = new List<RoomPlaneDescription>(walls) { floor, ceiling };
        var (piece, turn, pieces) = WindingComponents.Find(mesh.Indices);
        // Per triangle on a plane: +1 when it faces along the plane, -1 against; 0 off the planes.
        var onPlane = new sbyte[triangles.Count];
        var vote = new double[pieces];
        double total = 0;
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
                float band = plane.Label == ScenePlaneLabel.Wall ? OnWall : OnLevel;
                if (MathF.Abs(Vector3.Dot(d, normal)) > band) continue;
                if (MathF.Abs(Vector3.Dot(d, plane.Right)) > plane.Width * 0.5f + 0.3f || MathF.Abs(Vector3.Dot(d, plane.Up)) > plane.Height * 0.5f + 0.3f) continue;
                onPlane[t] = (sbyte)(facing < 0 ? -1 : 1);
                // The vote is for the piece's first triangle: a triangle turned relative to it counts the other way.
                double w = triangles.Areas[t] * onPlane[t] * (turn[t] ? -1 : 1);
                vote[piece[t]] += w;
                total += w;
                break;
            }
        }
        var indices = (int[])mesh.Indices.Clone();
        int flipped = 0;
        for (int t = 0; t < triangles.Count; t++)
        {
            double v = vote[piece[t]];
            bool turnPiece = v != 0 ? v < 0 : total < 0;
            bool flip = turn[t] ^ turnPiece;
            // After the piece's turn, a plane's own triangle that still faces away is turned alone.
            if (onPlane[t] != 0) flip = onPlane[t] < 0;
            if (!flip) continue;
            (indices[3 * t + 1], indices[3 * t + 2]) = (indices[3 * t + 2], indices[3 * t + 1]);
            flipped++;
        }
        return (indices, flipped);
    }
}
