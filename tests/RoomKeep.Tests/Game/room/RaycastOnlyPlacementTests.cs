using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using static RoomKeep.Game.Room.PlacementMan;

namespace RoomKeep.Tests.Game.Room;

public class RaycastOnlyPlacementTests
{
    private const float Side = 3f, Height = 2.5f, Eye = 1.2f, CenterDist = 0.3f, MaxDist = 1.2f;

    // A 3 m square room with a low crate (0.6 m high, 2 m long) 0.6 m to the right of the play area,
    // whose ray-cast point is 1.2 m above the floor's centre: the floor behind the crate is hidden.
    private static RoomFixture CrateRoom()
    {
        var crate = CodeRooms.Box("crate", new Vector3(0.8f, 0.3f, 0), new Vector3(0.4f, 0.6f, 2f));
        var f = new RoomFixture().CreateFrom(CodeRooms.Square(Side, Height, crate));
        f.Process();
        f.PlaceRayCastPoint(new Vector3(0, Eye, 0));
        return f;
    }

    private static PlacementType KindOf(PlacementData p)
    {
        if (p._normal.Y > 0.99f) return PlacementType.Floor;
        if (p._normal.Y < -0.99f) return PlacementType.Ceiling;
        return MathF.Abs(p._normal.Y) < 0.01f ? PlacementType.Wall : PlacementType.Invalid;
    }

    // Before the search a spot is already taken around the ray-cast point with radius keepAway;
    // it rules out the nearest candidates of each kind.
    [Theory]
    [InlineData(PlacementType.Floor, 1.3f)]
    [InlineData(PlacementType.Ceiling, 1.45f)]
    [InlineData(PlacementType.Wall, 1.7f)]
    [InlineData(PlacementType.Any, 1.3f)]
    public void The_ray_only_search_finds_visible_spots_of_its_kind_in_the_ring_clear_of_taken_spots(PlacementType kind, float keepAway)
    {
        using var f = CrateRoom();
        using var scope = f.Host.Enter();
        var man = f.Placements;
        var o = f.RayCastPoint;
        man.AddPlacement(new PlacementData { _position = o, _radius = keepAway });
        var kinds = new HashSet<PlacementType>();
        var ringDistances = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            var p = man.GetRandomPlacementRaycastOnly(0.15f, kind, CenterDist, MaxDist, 1f);
            Assert.NotNull(p);
            Assert.Contains(p, man._placements);
            var found = KindOf(p);
            kinds.Add(found);
            if (kind != PlacementType.Any) Assert.Equal(kind, found);
            var flat = new Vector2(p._position.X - o.X, p._position.Z - o.Z).Length();
            switch (found)
            {
                case PlacementType.Floor:
                    // On the floor or on the crate's top, straight below a point of the ring.
                    Assert.True(MathF.Abs(p._position.Y) < 1e-3f || MathF.Abs(p._position.Y - 0.6f) < 1e-3f, $"floor spot {p._position}");
                    Assert.InRange(flat, CenterDist - 1e-3f, MaxDist + 1e-3f);
                    ringDistances.Add(flat);
                    break;
                case PlacementType.Ceiling:
                    Assert.Equal(Height, p._position.Y, 3);
                    Assert.InRange(flat, CenterDist - 1e-3f, MaxDist + 1e-3f);
                    ringDistances.Add(flat);
                    break;
                case PlacementType.Wall:
                    // The first hit of the level ray: a wall at the eye's height, facing back at it.
                    Assert.Equal(Eye, p._position.Y, 3);
                    Assert.Equal(Side / 2, MathF.Max(MathF.Abs(p._position.X), MathF.Abs(p._position.Z)), 3);
                    Assert.True(Vector3.Dot(p._normal, o - p._position) > 0);
                    break;
                default:
                    Assert.Fail($"spot {p._position} faces {p._normal}");
                    break;
            }
            var to = p._position - o;
            Assert.False(Physics.Raycast(o, Vector3.Normalize(to), out _, to.Length() - 0.1f, 1 << Layers.Room), $"spot {p._position} is hidden");
            Assert.True(Vector3.Distance(o, p._position) >= keepAway, $"spot {p._position} is within {keepAway} m of the taken one");
        }
        // The distance along the ring is drawn, not fixed: the spots spread over most of it.
        if (kind is PlacementType.Floor or PlacementType.Ceiling)
            Assert.True(ringDistances.Max() - ringDistances.Min() > (MaxDist - CenterDist) / 2, $"spots from {ringDistances.Min()} to {ringDistances.Max()} m out");
        if (kind == PlacementType.Any)
            Assert.Equal(new[] { PlacementType.Floor, PlacementType.Wall, PlacementType.Ceiling }.Order(), kinds.Order());
    }

    [Fact]
    public void A_ring_starting_beyond_the_walls_finds_no_spot()
    {
        using var f = CrateRoom();
        using var scope = f.Host.Enter();
        f.Placements._numAttempts = 50;
        const string message = "Couldn't find placement for type: Wall";
        int before = f.T.Log.Count(LogLevel.Info, message);
        Assert.Null(f.Placements.GetRandomPlacementRaycastOnly(0.15f, PlacementType.Wall, 2.5f, 4f, 1f));
        Assert.Empty(f.Placements._placements);
        Assert.Equal(before + 1, f.T.Log.Count(LogLevel.Info, message));
    }
}
