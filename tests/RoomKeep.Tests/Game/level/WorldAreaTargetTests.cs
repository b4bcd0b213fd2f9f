/*
 * Checks how the play area spawns practice targets on the portal spots found when it was placed.
 * PlacedArea sets up the poses first and then places the area, after which SpawnRandomTarget uses
 * up one spot per call until none is left and ResetTargets frees them. The other tests cover a
 * target without its logic, handing over the level director, and a missing template.
 */
using RoomKeep.Game.Level;
using RoomKeep.Game.Weapons;
using System.Numerics;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Core;
using RoomKeep.Tests.Game.Room;

namespace RoomKeep.Tests.Game.Level;

public class WorldAreaTargetTests
{
    // Stands in for the practice target's logic until it lands: the play area finds it by its class name.

    private static readonly Template Target = new("PracticeTarget", n => new Node("Board", n).AddComponent<TargetLogic>());
    /// <summary>
    /// Builds a plain node with no TargetLogic on it or below it, which leads to the warning path.
    /// </summary>
    private static readonly Template BareTarget = new("BareTarget", _ => { });

    // A play area with its four portal spots around it and no room; the player stands in front of
    // it. The ray-cast point is moved off the area's centre, so facing it differs from facing the area.
    private static RoomFixture PlacedArea(float targetYOffset)
    {
        var f = new RoomFixture();
        f.ConfigureWorldArea = a => a._targetYOffset = targetYOffset;
        f.Create(null);
        f.Placements._portalWindow = WorldAreaLogicTests.PortalWindow;
        // The area is moved and turned away from the origin, so mixing up local and world
        // coordinates would show in the results.
        f.WorldArea.SetPositionAndRotation(new Vector3(0.5f, 0.7f, -0.4f), VectorMath.AroundUp(25f));
        f.WorldAreaLogic.GetRayCastPoint()!.LocalPosition = new Vector3(0.2f, 0.245f, -0.1f);
        f.Host.Rig.SetHead(new Vector3(0.9f, 1.6f, 1.2f), 180f);
        // Comes last because this call finds the spots around the area, which must already stand
        // in its final pose.
        using (f.Host.Enter()) f.WorldAreaLogic.OnPlacedWorldArea();
        return f;
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.4f)]
    public void Targets_stand_raised_on_the_spots_farthest_from_the_player_first_facing_the_ray_cast_point_level(float yOffset)
    {
        using var f = PlacedArea(yOffset);
        using var scope = f.Host.Enter();
        var area = f.WorldAreaLogic;
        var head = f.Host.Rig.CentreEye.Position;
        var spawnParent = area.GetSpawnParent()!;
        var distances = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            var spot = area.SpawnRandomTarget(1.5f, Target);
            Assert.NotNull(spot);
            // Measured from the spot itself, before the target's height offset is added.
            distances.Add(Vector3.Distance(spot._position, head));
            // The newest child is last, so this is the target just spawned.
            var target = spawnParent.Children[^1];
            Assert.Equal("PracticeTarget", target.Name);
            Assert.True(Vector3.Distance(spot._position + new Vector3(0, yOffset, 0), target.Position) < 1e-5f, $"target at {target.Position}");
            var toPoint = area.GetRayCastPoint()!.Position - target.Position;
            // The height difference is dropped so that the target stays upright and turns only
            // about the vertical. The dot product below then allows an error of a little under one
            // degree.
            var level = Vector3.Normalize(new Vector3(toPoint.X, 0, toPoint.Z));
            Assert.True(Vector3.Dot(target.Forward, level) > 0.9999f, $"target faces {target.Forward}, the ray-cast point lies along {level}");
        }
        // The list must equal itself sorted from far to near, so the order of the calls is what is
        // tested. Equal distances would pass.
        Assert.Equal(distances.OrderByDescending(d => d), distances);
        Assert.Equal(4, spawnParent.Children.Count);
        Assert.False(f.T.Log.ContainsPrefix(LogLevel.Warning, "Practice target"));

        // Every spot used: none, and nothing is created.
        Assert.Null(area.SpawnRandomTarget(1.5f, Target));
        Assert.Equal(4, spawnParent.Children.Count);
        // Frees the used spots, so the same call that has just returned null succeeds again.
        area.ResetTargets();
        Assert.NotNull(area.SpawnRandomTarget(1.5f, Target));
    }

    [Fact]
    public void A_target_without_its_logic_is_still_spawned_with_a_warning()
    {
        using var f = PlacedArea(0.25f);
        using var scope = f.Host.Enter();
        // The logic is optional: the spot is still returned and the target still stands under the
        // spawn parent.
        Assert.NotNull(f.WorldAreaLogic.SpawnRandomTarget(1f, BareTarget));
        Assert.Single(f.WorldAreaLogic.GetSpawnParent()!.Children);
        Assert.True(f.T.Log.Contains(LogLevel.Warning, "Practice target 'BareTarget' has no TargetLogic: its hits are not counted"));
    }

    [Fact]
    public void The_level_director_is_handed_to_the_target_logic_found_below_the_target()
    {
        using var f = PlacedArea(0.25f);
        using var scope = f.Host.Enter();
        Node target = null!;
        f.Host.Build(() => target = Target.Instantiate());
        var director = new Node("LevelDirector").AddComponent<LevelLogic>();
        // Assigned before the hand-over, which passes on whatever director the area holds at that
        // moment.
        f.WorldAreaLogic._levelLogic = director;
        var logic = f.WorldAreaLogic.HandLevelLogicToTarget(target);
        Assert.IsType<TargetLogic>(logic);
        // The logic sits on the child "Board", so the search has to go below the target's root.
        Assert.Same(target.Children[0], logic!.Node);
        Assert.Same(director, logic._levelLogic);
    }

    [Fact]
    public void Without_a_template_no_target_is_made_and_no_spot_is_used_up()
    {
        using var f = PlacedArea(0.25f);
        using var scope = f.Host.Enter();
        Assert.Null(f.WorldAreaLogic.SpawnRandomTarget(1f, null));
        // The template is checked before a spot is taken; otherwise a failed call would cost a
        // spot until the next reset.
        Assert.Empty(f.Placements._usedPortals);
        Assert.True(f.T.Log.Contains(LogLevel.Warning, "No practice target template to spawn"));
    }
}
