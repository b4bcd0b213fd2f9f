using System.Numerics;
using RoomKeep.Platform.SceneModel.Scan;

namespace RoomKeep.Tests.Platform.SceneModel.Scan;

/// <summary>The real room scan (see its README): partial walls off the axes, no ceiling, stored mirrored.</summary>
public class RealScanTests
{
    [RealScanFact]
    public void The_real_scan_imports_with_its_floor_walls_off_the_axes_and_a_synthesised_ceiling()
    {
        var room = ScanRoomLoader.Load(RealScan.Path!, ScanImportOptions.Default);
        var scan = room.Scan!;

        // What is known of it: floor near y = -1.65, top near 1.17, about 5.6 x 6.9 m.
        Assert.Equal(-1.65f, room.Floor.Position.Y, 0.03f);
        Assert.True(room.CeilingSynthesised);
        Assert.Equal(1.17f, room.Ceiling.Position.Y, 0.06f);
        var sides = new[] { room.Floor.Width, room.Floor.Height }.Order().ToArray();
        Assert.Equal(5.6f, sides[0], 0.4f);
        Assert.Equal(6.9f, sides[1], 0.4f);
        // The walls stand off the axes by about 14 degrees: a long one shows it.
        static float OffAxis(Vector3 normal)
        {
            float angle = ((MathF.Atan2(normal.Z, normal.X) * 180f / MathF.PI % 90f) + 90f) % 90f;
            return MathF.Min(angle, 90f - angle);
        }
        var offAxisWall = room.Walls.Where(w => w.Width >= 2f).OrderBy(w => MathF.Abs(OffAxis(w.Normal) - 14f)).First();
        Assert.InRange(OffAxis(offAxisWall.Normal), 10f, 18f);
        Assert.All(room.Walls, w => Assert.InRange(w.Height, 2.6f, 3f));
        // Its faces are turned into the room: the floor faces up, a long wall towards the floor's middle.
        double up = 0, area = 0;
        for (int t = 0; t < scan.TriangleCount; t++)
        {
            var a = scan.Positions[scan.Indices[3 * t]];
            var n = Vector3.Cross(scan.Positions[scan.Indices[3 * t + 1]] - a, scan.Positions[scan.Indices[3 * t + 2]] - a);
            if (MathF.Abs(a.Y - room.Floor.Position.Y) > 0.03f || MathF.Abs(n.Y) < 0.9f * n.Length()) continue;
            up += n.Y;
            area += n.Length();
        }
        Assert.True(up / area > 0.95, $"floor faces up by {up / area:0.000}");
        var toMiddle = room.Floor.Position - offAxisWall.Position;
        Assert.True(Vector3.Dot(new Vector3(toMiddle.X, 0, toMiddle.Z), offAxisWall.Normal) > 0);
    }
}
