/*
 * Checks that PlacePortal casts from the ray-cast point in one of four indexed directions and puts
 * a portal on the room wall it meets. Area prepares a fixture with a portal prefab and a level
 * director, and Wall adds blocks on the room layer. The tests look at the portal's pose, parent
 * and links, or at the log when nothing could be placed.
 */
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Level;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Tests.Game.Room;

namespace RoomKeep.Tests.Game.Level;

public class WorldAreaPortalTests
{
    private static RoomFixture Area(out LevelLogic director)
    {
        var f = new RoomFixture();
        var clip = new AudioClip("Sound", new float[10], 22050);
        var portal = PortalBuilder.Build(() => f.Defs, clip, clip);
        // A local is captured because C# does not let a lambda use an out parameter such as
        // director.
        LevelLogic? level = null;
        f.Host.Build(() => level = new Node("Director").AddComponent<LevelLogic>());
        director = level!;
        var d = level;
        f.ConfigureWorldArea = w => { w._portalPrefab = portal; w._levelLogic = d; };
        return f.Create(null);
    }

    // A room wall 1 m square whose face is `distance` from the ray-cast point along `dir`.
    private static void Wall(RoomFixture f, Vector3 dir, float distance)
    {
        // The block is 0.2 m thick, so for a distance of 1.5 its centre goes at 1.6 and its face
        // at 1.5. Raising it by 0.3 m keeps the ray on the 1 m square but off its centre, so a
        // portal put at the wall's own height would fail.
        var at = f.RayCastPoint + dir * (distance + 0.1f) + new Vector3(0, 0.3f, 0);
        f.Host.Build(() =>
        {
            var block = new Node("Wall") { Layer = Layers.Room };
            block.SetPositionAndRotation(at, VectorMath.LookRotation(dir));
            block.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 1f, 0.2f));
        });
    }

    [Theory]
    [InlineData(0, 0f, 0f, 1f)]
    [InlineData(1, 0f, 0f, -1f)]
    [InlineData(2, 1f, 0f, 0f)]
    [InlineData(3, -1f, 0f, 0f)]
    public void A_portal_goes_on_the_wall_in_its_direction_at_the_ray_points_height_facing_away(int dirIndex, float x, float y, float z)
    {
        using var f = Area(out var director);
        var dir = new Vector3(x, y, z);
        Wall(f, dir, 1.5f);
        // A nearer wall on the opposite side, so choosing the closest wall instead of the indexed
        // direction would fail.
        Wall(f, -dir, 0.7f);
        f.T.Step();
        using var scope = f.Host.Enter();
        var area = f.WorldAreaLogic;
        area.PlacePortal(dirIndex);

        var portal = Assert.Single(area._portals);
        var expected = f.RayCastPoint + dir * 1.5f;
        Assert.True(Vector3.Distance(expected, portal.Position) < 1e-3f, $"portal at {portal.Position}, expected {expected}");
        Assert.True(Vector3.Dot(portal.Forward, dir) > 0.999f, $"portal faces {portal.Forward}");
        Assert.Same(area.GetSpawnParent(), portal.Parent);
        var window = portal.GetComponent<PortalLogic>()!;
        Assert.Same(director, window._levelLogic);
        // The area passes on its level director only; these two links stay empty.
        Assert.Null(window._AIWorldLogic);
        Assert.Null(window._enemyCastle);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void Without_a_wall_hit_or_with_another_index_no_portal_is_placed(int dirIndex)
    {
        using var f = Area(out _);
        // The only wall lies along +X, which is index 2. Index 0 looks along +Z and misses it,
        // while 4 and -1 name no direction.
        Wall(f, Vector3.UnitX, 1f);
        f.T.Step();
        using var scope = f.Host.Enter();
        f.WorldAreaLogic.PlacePortal(dirIndex);
        Assert.Empty(f.WorldAreaLogic._portals);
        Assert.Null(f.Host.FindObjectOfType<PortalLogic>());
        Assert.True(f.T.Log.Contains(LogLevel.Info, "No room wall to place a portal on in direction " + dirIndex));
    }
}
