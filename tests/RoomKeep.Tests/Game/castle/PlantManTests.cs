/*
 * Covers how PlantMan grows plants on the floor spots of a PlacementMan and gets a spot back once
 * its plant is used. The test class is created anew for each test, so the castle in its field is
 * never shared; Build must then run before _plants or _placements is touched. Tests either let the
 * growth timer run or call SpawnPlant directly inside Host.Build. A spot is either in
 * _usedPlacements or among the free placements, and most checks compare those two.
 */
using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using static RoomKeep.Game.Room.PlacementMan;

namespace RoomKeep.Tests.Game.Castle;

public class PlantManTests : IDisposable
{
    private readonly CastleFixture _c = new CastleFixture().Build(CastleLogic.ControlType.Player);
    private PlacementMan _placements = null!;
    private PlantMan _plants = null!;

    public void Dispose() => _c.Dispose();

    // A plant: a root with the logic and a small leaf collider tagged "Pickup" above it.
    private static Template Plant(bool withLogic = true) => new("TestPlant", n =>
    {
        // The tag, collider and body sit on the leaf and not on the root, so it is the leaf that
        // can be moved into the castle, while the root stays on its spot.
        var leaf = new Node("Leaf", n) { Tag = CastleLogic.PickupTag, LocalPosition = new Vector3(0, 0.05f, 0) };
        leaf.AddComponent<SphereCollider>(c => c.Radius = 0.03f);
        leaf.AddComponent<Rigidbody>(r => r.UseGravity = false);
        if (withLogic) n.AddComponent<PlantLogic>();
    });

    private void Build(int spots = 8, bool withLogic = true, Action<PlantMan>? configure = null)
    {
        _c.Host.Build(() =>
        {
            _placements = new Node("Placements").AddComponent<PlacementMan>();
            // Spots stand at x = 1, 1.4, 1.8 and so on, so a position identifies one spot.
            for (int i = 0; i < spots; i++)
                _placements._floorPlacements.Add(new PlacementData { _position = new Vector3(1f + i * 0.4f, 0, 2f), _normal = Vector3.UnitY });
            _plants = new Node("Plants").AddComponent<PlantMan>(p =>
            {
                p._placementMan = _placements;
                p._plantPrefab = Plant(withLogic);
                // Runs last, so a test can override anything set above.
                configure?.Invoke(p);
            });
        });
    }

    /// <summary>
    /// Also finds plants that were used but still exist, so tests that need the occupied count read
    /// _usedPlacements instead.
    /// </summary>
    private List<PlantLogic> Growing() => _c.Host.FindObjectsOfType<PlantLogic>();

    [Fact]
    public void Plants_grow_one_per_rate_up_to_the_limit_and_the_timer_resumes_after_one_is_used()
    {
        Build();
        // 9.9 s and then 10.1 s bracket the growth time of 10 s, leaving a frame of 0.1 s on
        // either side for rounding.
        _c.T.RunFor(9.9f, 0.1f);
        Assert.Empty(Growing());
        _c.T.RunFor(0.2f, 0.1f);
        Assert.Single(Growing());

        // Sixty seconds would be enough for six more plants, but growth stops at five in total.
        // Three of the eight spots stay free, so it is the limit that stops it and not a lack of
        // room.
        _c.T.RunFor(60f, 0.1f);
        Assert.Equal(5, Growing().Count);
        Assert.Equal(5, _plants._usedPlacements.Count);
        Assert.Equal(3, _placements.FreePlacements(PlacementType.Floor).Count);

        Growing()[0].UsedPlant();
        Assert.Equal(4, _plants._usedPlacements.Count);
        // The time spent at the limit is not saved up: the replacement needs a full 10 s after the
        // use.
        _c.T.RunFor(9.9f, 0.1f);
        Assert.Equal(4, _plants._usedPlacements.Count);
        _c.T.RunFor(0.2f, 0.1f);
        Assert.Equal(5, _plants._usedPlacements.Count);
    }

    [Fact]
    public void Each_used_plant_releases_exactly_its_own_spot_whatever_was_used_before()
    {
        Build(spots: 3);
        for (int i = 0; i < 3; i++) _c.Host.Build(() => _plants.SpawnPlant());
        var plants = Growing().OrderBy(p => p._plantIndex).ToList();
        // A plant stands exactly on its spot, so equal positions pair them. The pairs are taken
        // before any use, because using a plant changes the list.
        var spots = plants.Select(p => _plants._usedPlacements.Single(s => s._position == p.Node.Position)).ToList();

        // Order matters here. Removing the first entry from three shifts the others down, so a
        // list index remembered at spawn would be 2 in a list of two; only the middle spot may
        // stay taken.
        plants[0].UsedPlant();
        plants[2].UsedPlant();

        Assert.Equal(new[] { spots[1] }, _plants._usedPlacements);
        // Sorted on both sides, so the test does not depend on the order in which spots are freed.
        Assert.Equal(new[] { spots[0], spots[2] }.OrderBy(s => s._position.X), _placements.FreePlacements(PlacementType.Floor).OrderBy(s => s._position.X));
    }

    [Fact]
    public void A_used_spot_can_grow_a_new_plant()
    {
        Build(spots: 1);
        _c.Host.Build(() => _plants.SpawnPlant());
        var first = Assert.Single(Growing());
        // The only spot is taken, so this call must add nothing.
        _c.Host.Build(() => _plants.SpawnPlant());
        Assert.Single(Growing());

        first.UsedPlant();
        _c.Host.Build(() => _plants.SpawnPlant());

        // The count is 2 because the used plant's logic is still found beside the new one.
        Assert.Equal(2, Growing().Count);
        Assert.Equal(first.Node.Position, Growing().Last().Node.Position);
    }

    [Fact]
    public void Without_a_free_spot_no_plant_grows_and_the_timer_starts_again()
    {
        Build(spots: 0);
        _c.T.RunFor(10.05f, 0.1f);
        Assert.Empty(Growing());
        // The timer counts down from 10. Just after a failed attempt it must be near the top
        // again, so the next try waits a full period instead of coming every frame.
        Assert.InRange(_plants._timer, 9.8f, 10f);
    }

    [Fact]
    public void Switched_off_nothing_grows()
    {
        Build(configure: p => p._plantingOn = false);
        _c.T.RunFor(30f, 0.1f);
        Assert.Empty(Growing());
    }

    [Fact]
    public void A_plant_template_without_its_logic_frees_its_spot_at_once()
    {
        Build(spots: 2, withLogic: false);
        // Without PlantLogic nothing could later report the plant as used, and its spot would stay
        // taken for good; both spots must be free again.
        _c.Host.Build(() => _plants.SpawnPlant());

        Assert.Empty(_plants._usedPlacements);
        Assert.Equal(2, _placements.FreePlacements(PlacementType.Floor).Count);
        Assert.Contains("Plant template 'TestPlant' has no PlantLogic: its floor spot is freed", _c.T.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void A_leaf_carried_into_the_castle_heals_it_once_and_frees_the_plant_s_spot()
    {
        Build(spots: 1);
        _c.Host.Build(() => _plants.SpawnPlant());
        var plant = Assert.Single(Growing());
        var leaf = plant.Node.Children.Single();

        // Two leaves touching at once, or one touching twice, heal once.
        _c.Host.Build(() => leaf.Position = new Vector3(0, CastleFixture.ShotHeight, 0));
        Assert.True(_c.T.RunUntil(() => !Engine.Exists(leaf), 0.5f));
        _c.T.Step();

        Assert.Equal(120f, _c.Castle.GetHealth());
        Assert.Equal("120", _c.Health.text);
        Assert.Empty(_plants._usedPlacements);
        Assert.Single(_placements.FreePlacements(PlacementType.Floor));
    }

    [Fact]
    public void A_plant_used_twice_heals_once()
    {
        Build(spots: 1);
        _c.Host.Build(() => _plants.SpawnPlant());
        var plant = Assert.Single(Growing());
        var first = plant.Node.Children.Single();
        Node second = null!;
        _c.Host.Build(() =>
        {
            // The leaf centres are 0.1 apart with radii of 0.03, so they do not touch each other,
            // yet both are inside the castle and each has its own body to be detected.
            second = new Node("Leaf2", plant.Node) { Tag = CastleLogic.PickupTag, Position = new Vector3(0.05f, CastleFixture.ShotHeight, 0) };
            second.AddComponent<SphereCollider>(c => c.Radius = 0.03f);
            second.AddComponent<Rigidbody>(r => r.UseGravity = false);
            first.Position = new Vector3(-0.05f, CastleFixture.ShotHeight, 0);
        });

        Assert.True(_c.T.RunUntil(() => !Engine.Exists(first) && !Engine.Exists(second), 0.5f));

        // Both leaves vanish, but the plant gives its 20 once: 120, not 140.
        Assert.Equal(120f, _c.Castle.GetHealth());
    }
}
