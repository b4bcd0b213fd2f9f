/*
 * Turns lines, hand rays and particles into quads that face the camera, appended to one
 * DynamicGeometry. Add walks the world's lines, then both hands, then the particle systems.
 * Everything ends in Segment, which turns a band about its own axis towards the eye, or Square,
 * which lies parallel to the view plane. No state is kept between calls, so the geometry is valid
 * only for the camera passed in.
 */
using System.Numerics;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Rendering;
using PColor = RoomKeep.Platform.Rendering.Color;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// Builds the frame's camera-facing geometry: line renderers as flat bands, the hands' pointing
/// rays with a dot where they meet a panel, and particles as squares.
/// </summary>
internal static class StreamBuilder
{
    public static void Add(DynamicGeometry s, RenderWorld world, HeadsetRig rig, (RoomKeep.Platform.Interface.Canvas, Vector2, float)?[] hits, in ViewCamera camera)
    {
        var lines = world.Lines;
        for (int k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
            if (!line.IsActiveAndEnabled || line.positionCount < 2) continue;
            int n = line.positionCount;
            for (int i = 0; i + 1 < n; i++)
            {
                // Colour runs by point index, not by distance: three points give 0 to 0.5, then
                // 0.5 to 1. The check for two points keeps the divisor at 1 or more.
                float t0 = i / (float)(n - 1), t1 = (i + 1) / (float)(n - 1);
                Segment(s, camera, line.WorldPoint(i), line.WorldPoint(i + 1), line.Width, PColor.Lerp(line.StartColor, line.EndColor, t0), PColor.Lerp(line.StartColor, line.EndColor, t1));
            }
        }
        Ray(s, rig.Left, hits, camera);
        Ray(s, rig.Right, hits, camera);
        var systems = world.Particles;
        for (int k = 0; k < systems.Count; k++)
        {
            var ps = systems[k];
            // A disabled system is still drawn while it has particles left.
            if (!ps.IsActiveAndEnabled && ps.ParticleCount == 0) continue;
            var particles = ps.Particles;
            for (int i = 0; i < particles.Count; i++)
            {
                var p = particles[i];
                Square(s, camera, p.Position, p.Size, ps.ColorAt(p));
            }
        }
    }

    private static void Ray(DynamicGeometry s, HeadsetHand hand, (RoomKeep.Platform.Interface.Canvas, Vector2, float)?[] hits, in ViewCamera camera)
    {
        var c = hand.Side == HandSide.Right ? new PColor(0.3f, 0.9f, 1f, 0.8f) : new PColor(1f, 0.7f, 0.3f, 0.8f);
        var end = hand.RayOrigin + hand.RayDirection * hand.RayLength;
        Segment(s, camera, hand.RayOrigin, end, 0.004f, c, c with { A = 0.15f });
        // The array is indexed by the numeric value of HandSide, and a null entry means this
        // hand's ray gets no dot.
        if (hits[(int)hand.Side] is null) return;
        // A dot where the ray meets a panel, pulled a hair towards the eye so the panel does not cover it.
        var dot = end + Vector3.Normalize(camera.Position - end) * 0.004f;
        Square(s, camera, dot, 0.012f, c with { A = 1f });
    }

    private static void Square(DynamicGeometry s, in ViewCamera camera, Vector3 centre, float size, PColor c)
    {
        var r = camera.Right * (size / 2);
        var u = camera.Up * (size / 2);
        s.AddQuad(centre - r - u, centre + r - u, centre + r + u, centre - r + u, c, c);
    }

    private static void Segment(DynamicGeometry s, in ViewCamera camera, Vector3 a, Vector3 b, float width, PColor ca, PColor cb)
    {
        var dir = b - a;
        var toEye = camera.Position - (a + b) * 0.5f;
        // The cross product is perpendicular to both the segment and the direction to the eye, so
        // the band shows its full width. It vanishes when the ends coincide or the segment points
        // straight at the eye; returning then keeps Normalize from producing NaN.
        var side = Vector3.Cross(dir, toEye);
        if (side.LengthSquared() < 1e-12f) return;
        side = Vector3.Normalize(side) * (width / 2);
        s.AddQuad(a - side, b - side, b + side, a + side, ca, cb);
    }
}
