using System.Numerics;

namespace RoomKeep.Platform.Physics;

/// <summary>
/// Exact time of impact of a moving sphere against one two-sided triangle: the face first, then
/// the three edges (cylinders) and corners (spheres). Used by sphere casts on meshes and by the
/// sweep that keeps fast balls from passing through the room.
/// </summary>
internal static class SphereTriangleSweep
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// True when a sphere of <paramref name="radius"/> moving from <paramref name="origin"/> along
    /// the unit <paramref name="direction"/> meets the triangle within <paramref name="maxDistance"/>.
    /// <paramref name="point"/> is the touching point on the triangle and <paramref name="normal"/>
    /// points from it towards the sphere's centre. A sphere that starts on the face reports distance 0.
    /// </summary>
    public static bool Cast(Vector3 origin, float radius, Vector3 direction, float maxDistance, Vector3 a, Vector3 b, Vector3 c,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0;
        point = normal = default;
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (!(len > 1e-20f)) return false;
        n /= len;
        float dist = Vector3.Dot(origin - a, n);
        float side = dist >= 0 ? 1f : -1f;
        float height = MathF.Abs(dist);
        float towards = Vector3.Dot(direction, n) * side;

        if (height <= radius)
        {
            var projected = origin - n * dist;
            if (Inside(projected, a, b, c, n))
            {
                point = projected;
                normal = n * side;
                return true;
            }
        }
        else if (towards < 0)
        {
            float t = (height - radius) / -towards;
            if (t > maxDistance) return false;
            var onPlane = origin + direction * t - n * (side * radius);
            // Touching inside the face is the first touch of the whole triangle.
            if (Inside(onPlane, a, b, c, n))
            {
                distance = t;
                point = onPlane;
                normal = n * side;
                return true;
            }
        }
        else return false;

        bool found = false;
        float best = maxDistance;
        Edge(origin, radius, direction, a, b, ref best, ref found, ref point);
        Edge(origin, radius, direction, b, c, ref best, ref found, ref point);
        Edge(origin, radius, direction, c, a, ref best, ref found, ref point);
        Corner(origin, radius, direction, a, ref best, ref found, ref point);
        Corner(origin, radius, direction, b, ref best, ref found, ref point);
        Corner(origin, radius, direction, c, ref best, ref found, ref point);
        if (!found) return false;
        distance = best;
        var centre = origin + direction * best;
        var away = centre - point;
        normal = away.LengthSquared() > 1e-24f ? Vector3.Normalize(away) : n * side;
        return true;
    }

    private static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        float scale = Tolerance * MathF.Max(1f, (b - a).LengthSquared());
        return Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= -scale
            && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= -scale
            && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= -scale;
    }

    // Ray against the cylinder of the sphere's radius around the edge, clipped to the segment.
    private static void Edge(Vector3 o, float r, Vector3 d, Vector3 p, Vector3 q, ref float best, ref bool found, ref Vector3 point)
    {
        var ab = q - p;
        var ao = o - p;
        float abab = Vector3.Dot(ab, ab);
        if (abab < 1e-24f) return;
        float abao = Vector3.Dot(ab, ao);
        float abd = Vector3.Dot(ab, d);
        float qa = abab - abd * abd;
        if (qa < 1e-12f * abab) return; // moving along the edge: the corners decide
        float qb = abab * Vector3.Dot(ao, d) - abao * abd;
        float qc = abab * Vector3.Dot(ao, ao) - abao * abao - r * r * abab;
        float disc = qb * qb - qa * qc;
        if (disc < 0) return;
        float t = (-qb - MathF.Sqrt(disc)) / qa;
        if (t < 0 || t > best) return;
        float s = (abao + t * abd) / abab;
        if (s < 0 || s > 1) return;
        best = t;
        found = true;
        point = p + ab * s;
    }

    private static void Corner(Vector3 o, float r, Vector3 d, Vector3 v, ref float best, ref bool found, ref Vector3 point)
    {
        var m = o - v;
        float b = Vector3.Dot(m, d);
        float c = Vector3.Dot(m, m) - r * r;
        if (c > 0 && b > 0) return;
        float disc = b * b - c;
        if (disc < 0) return;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0 || t > best) return;
        best = t;
        found = true;
        point = v;
    }
}
