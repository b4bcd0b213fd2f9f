using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.SceneModel.Scan.Fitting;

/// <summary>
/// Finds a scanned room's planes: the floor (the largest level surface near the bottom), the
/// ceiling (near the top, or synthesised at the scan's top when the scan has none), and the walls
/// that bound the room, in order around it, each with its pose, width and height as a room file
/// gives them; then turns the scan's faces towards the inside.
/// </summary>
public static class ScanPlaneFitter
{
    public static ScanFit Fit(ScanMesh mesh)
    {
        var triangles = new ScanTriangles(mesh);
        var (floorY, ceilingY, synthesised) = HorizontalPlaneFinder.Find(triangles, mesh);
        var lines = WallLineFinder.Find(triangles, floorY, ceilingY);
        var walls = WallLoop.Order(BoundingWallSelector.Select(lines, triangles, floorY, ceilingY));
        if (walls.Count == 0) throw new ScanFitException("no walls found: no tall upright surface bounds the scan (if the scan stores Z up, use --room-up z)");
        WallLoop.CloseCorners(walls);

        float height = ceilingY - floorY;
        var wallPlanes = walls.Select(w =>
        {
            var mid = (w.StartPoint + w.EndPoint) * 0.5f;
            var normal = new Vector3(w.Normal.X, 0, w.Normal.Y);
            return new RoomPlaneDescription(ScenePlaneLabel.Wall, new Vector3(mid.X, (floorY + ceilingY) * 0.5f, mid.Y),
                VectorMath.LookRotation(normal, Vector3.UnitY), w.Length, height, "");
        }).ToList();

        // The floor and ceiling cover the walls' footprint, squared to the longest wall.
        var longest = walls.MaxBy(w => w.Length)!;
        var a = longest.Along;
        var b = new Vector2(-a.Y, a.X);
        float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
        foreach (var w in walls)
            foreach (var p in new[] { w.StartPoint, w.EndPoint })
            {
                minA = MathF.Min(minA, Vector2.Dot(p, a)); maxA = MathF.Max(maxA, Vector2.Dot(p, a));
                minB = MathF.Min(minB, Vector2.Dot(p, b)); maxB = MathF.Max(maxB, Vector2.Dot(p, b));
            }
        ExtendByFloor(triangles, floorY, a, b, ref minA, ref maxA, ref minB, ref maxB);
        var centre = a * ((minA + maxA) * 0.5f) + b * ((minB + maxB) * 0.5f);
        var up = new Vector3(b.X, 0, b.Y);
        float width = MathF.Max(maxA - minA, 0.1f), depth = MathF.Max(maxB - minB, 0.1f);
        var floor = new RoomPlaneDescription(ScenePlaneLabel.Floor, new Vector3(centre.X, floorY, centre.Y), VectorMath.LookRotation(Vector3.UnitY, up), width, depth, "");
        var ceiling = new RoomPlaneDescription(ScenePlaneLabel.Ceiling, new Vector3(centre.X, ceilingY, centre.Y), VectorMath.LookRotation(-Vector3.UnitY, up), width, depth, "");
        var (indices, flipped) = ScanFaceOrienter.Orient(mesh, triangles, floor, ceiling, wallPlanes);
        return new ScanFit(floor, ceiling, synthesised, wallPlanes, indices, flipped);
    }

    // Where the walls leave the footprint open (a partial scan), the floor's own scanned extent fills it out.
    private static void ExtendByFloor(ScanTriangles triangles, float floorY, Vector2 a, Vector2 b, ref float minA, ref float maxA, ref float minB, ref float maxB)
    {
        var alongA = new List<float>();
        var alongB = new List<float>();
        for (int t = 0; t < triangles.Count; t++)
        {
            if (MathF.Abs(triangles.Normals[t].Y) < 0.866f || MathF.Abs(triangles.Centres[t].Y - floorY) > 0.05f) continue;
            var p = WallLineFinder.Flat(triangles.Centres[t]);
            alongA.Add(Vector2.Dot(p, a));
            alongB.Add(Vector2.Dot(p, b));
        }
        if (alongA.Count < 10) return;
        alongA.Sort();
        alongB.Sort();
        minA = MathF.Min(minA, alongA[(int)(0.001f * (alongA.Count - 1))]);
        maxA = MathF.Max(maxA, alongA[(int)(0.999f * (alongA.Count - 1))]);
        minB = MathF.Min(minB, alongB[(int)(0.001f * (alongB.Count - 1))]);
        maxB = MathF.Max(maxB, alongB[(int)(0.999f * (alongB.Count - 1))]);
    }
}
