/*
 * Places a turned play area in an empty room, blocks its left side and checks where the other
 * three portal windows end up. The expected spots are worked out from the play area's own axes, so
 * they turn with it.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Game.Room;

public class PortalPlacementTests
{
    // No room around a turned play area, only a small block of room geometry where the left window
    // would stand: the other three windows are found at the portal height and distance.
    [Theory]
    [InlineData(0.5f, 0.3f, 0f)]
    [InlineData(1.2f, 0.8f, 30f)]
    public void Portal_spots_stand_at_the_portal_distance_and_height_around_the_play_area(float distance, float yOffset, float turn)
    {
        using var f = new RoomFixture().Create(null);
        var man = f.Placements;
        var area = f.WorldArea;
        area.SetPositionAndRotation(new Vector3(0.4f, 0.9f, -0.3f), VectorMath.AroundUp(turn));
        man._portalDistance = distance;
        man._portalYOffset = yOffset;
        man._portalWindow = new Template("PortalWindow", n => n.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 0.3f, 0.3f)));
        // The height offset is added to the play area's own height: 0.9 + 0.3 puts the first
        // case's windows at 1.2 m.
        var centre = area.Position + new Vector3(0, yOffset, 0);
        var left = -area.Right;
        f.Host.Build(() =>
        {
            // The block is smaller than the window and sits at its centre, so it blocks the left
            // side without reaching the others.
            var block = new Node("Block") { Layer = Layers.Room, Position = centre + left * distance };
            block.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.1f, 0.1f, 0.1f));
        });
        f.T.Step();
        using var scope = f.Host.Enter();
        man.CalculatePortalPlacements();

        var expected = new[] { area.Forward, -area.Forward, area.Right };
        Assert.Equal(expected.Length, man._portalPlacements.Count);
        foreach (var n in expected)
        {
            // Spots are matched by normal, so their order in the list does not matter.
            var spot = Assert.Single(man._portalPlacements, p => Vector3.Distance(p._normal, n) < 1e-4f);
            Assert.True(Vector3.Distance(centre + n * distance, spot._position) < 1e-4f, $"spot facing {n} at {spot._position}");
            Assert.Equal(0f, spot._radius);
        }
        Assert.Equal(distance, man.GetCastleDistance());
    }
}
