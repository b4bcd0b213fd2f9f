using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Tests.Game.Room;

namespace RoomKeep.Tests.Game.Level;

public class WorldAreaRayTests
{
    // A play area at the origin with no room; blocks stand where a test puts them.
    private static RoomFixture Area() => new RoomFixture().Create(null);

    // A 1 m square slab whose near face is `distance` from the ray-cast point along `dir` (level).
    private static void Block(RoomFixture f, Vector3 dir, float distance, int layer)
    {
        var at = f.RayCastPoint + dir * (distance + 0.1f);
        f.Host.Build(() =>
        {
            var block = new Node("Block") { Layer = layer };
            block.SetPositionAndRotation(at, VectorMath.LookRotation(dir));
            block.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 1f, 0.2f));
        });
    }

    [Theory]
    [InlineData(2f, true)]    // the room behind a nearer block of another layer
    [InlineData(4.9f, true)]  // within the five metres
    [InlineData(5.1f, false)] // beyond them
    public void The_ray_hits_the_room_layer_only_within_its_length(float roomDistance, bool hits)
    {
        using var f = Area();
        Block(f, Vector3.UnitZ, 1f, Layers.Default);
        Block(f, Vector3.UnitZ, roomDistance, Layers.Room);
        f.T.Step();
        using var scope = f.Host.Enter();
        var area = f.WorldAreaLogic;
        area._closestDist = float.MaxValue;
        // The origin given is not used: rays start at the ray-cast point.
        Assert.Equal(hits, area.TestRay(new Vector3(7, 7, 7), Vector3.UnitZ));
        if (!hits)
        {
            Assert.Equal(float.MaxValue, area._closestDist);
            return;
        }
        var expected = f.RayCastPoint + Vector3.UnitZ * roomDistance;
        Assert.True(Vector3.Distance(expected, area._closestPoint) < 1e-3f, $"hit at {area._closestPoint}");
        // The distance is the area's own, not the ray-cast point's.
        Assert.Equal(Vector3.Distance(f.WorldArea.Position, expected), area._closestDist, 3);
    }

    [Fact]
    public void A_ray_without_a_direction_hits_nothing_and_records_nothing()
    {
        using var f = Area();
        // Room all around, even touching the ray-cast point.
        foreach (var dir in new[] { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX })
            Block(f, dir, 0f, Layers.Room);
        f.T.Step();
        using var scope = f.Host.Enter();
        var area = f.WorldAreaLogic;
        area._closestDist = float.MaxValue;
        Assert.False(area.TestRay(Vector3.Zero, Vector3.Zero));
        Assert.False(area.TestRay(Vector3.Zero, new Vector3(0, 0, 1e-6f)));
        Assert.Equal(float.MaxValue, area._closestDist);
        Assert.Equal(Vector3.Zero, area._closestPoint);
    }

    // Every hit returns true; only a strictly nearer one replaces the record, which keeps the
    // direction as it was passed in.
    [Fact]
    public void The_nearest_hit_of_a_search_is_kept_and_an_equally_near_one_does_not_replace_it()
    {
        using var f = Area();
        Block(f, Vector3.UnitZ, 1.5f, Layers.Room);
        Block(f, Vector3.UnitX, 2.5f, Layers.Room);
        Block(f, -Vector3.UnitX, 0.8f, Layers.Room);
        f.T.Step();
        using var scope = f.Host.Enter();
        var area = f.WorldAreaLogic;
        area._closestDist = float.MaxValue;
        area._closestPoint = Vector3.Zero;

        var forward = new Vector3(0, 0, 3);
        Assert.True(area.TestRay(Vector3.Zero, forward));
        Assert.Equal(forward, area._closestDir);
        var first = area._closestPoint;
        // The same ray again, its direction given at another length: exactly as near.
        Assert.True(area.TestRay(Vector3.Zero, Vector3.UnitZ));
        Assert.True(area.TestRay(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(first, area._closestPoint);
        Assert.Equal(forward, area._closestDir);

        Assert.True(area.TestRay(Vector3.Zero, new Vector3(-2, 0, 0)));
        Assert.Equal(new Vector3(-2, 0, 0), area._closestDir);
        Assert.True(Vector3.Distance(f.RayCastPoint - Vector3.UnitX * 0.8f, area._closestPoint) < 1e-3f);
    }
}
