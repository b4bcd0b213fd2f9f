/*
 * Exercises the life of castle pickups: the drop by the manager, hovering, the automatic flight,
 * the limited lifetime and collection by the castle. Each test builds its own PickupFixture and
 * disposes it at the end. Pickups made with SpawnPickup enter the manager's _pickupList, while
 * those made with Place bypass it, so a test chooses its route by whether the manager should know
 * the pickup. Time passes only when a test advances the host through f.T; results are then read
 * from the castle's counters, the log and the recorded sounds.
 */
using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Physics;
using RoomKeep.Tests.Platform.Headset;
using RoomKeep.Tests.Game.Weapons;

namespace RoomKeep.Tests.Game.Castle;

public class PickupTests
{
    /// <summary>
    /// Lies on the castle's vertical axis, x = z = 0, at shot height; flights and the carried hand
    /// both end here.
    /// </summary>
    private static readonly Vector3 Aim = new(0, CastleFixture.ShotHeight, 0);

    [Fact]
    public void A_drop_starts_a_little_closer_and_higher_and_drifts_towards_the_castle()
    {
        using var f = new PickupFixture().WithMan();
        var enemy = new Vector3(0, 0.3f, -2f);

        f.Man.SpawnPickup(enemy, new Vector3(0, 0.3f, 0));

        var pickup = Assert.Single(f.Man._pickupList);
        // From z = -2 the drop moves 0.1 towards the target, to -1.9, and rises 0.1, from 0.3 to
        // 0.4.
        Assert.Equal(new Vector3(0, 0.4f, -1.9f), pickup.Node.Position);
        var v = pickup.GetComponent<Rigidbody>()!.Velocity;
        // Length 1 and Z 1 together leave nothing for X and Y, so the 0.1 lift does not tilt the
        // push. No step has run yet, so drag has not slowed it.
        Assert.Equal(1f, v.Length(), 4);
        Assert.Equal(1f, v.Z, 4);
        Assert.Equal(1f, pickup.GetComponent<Rigidbody>()!.Drag);
    }

    [Fact]
    public void A_drop_at_the_target_itself_is_not_pushed()
    {
        using var f = new PickupFixture().WithMan();
        var at = new Vector3(1f, 0.6f, 1f);

        // Equal points give no direction to normalize. Only the lift of 0.1 may remain, and the
        // velocity must be zero rather than NaN.
        f.Man.SpawnPickup(at, at);

        var pickup = Assert.Single(f.Man._pickupList);
        Assert.Equal(at + new Vector3(0, 0.1f, 0), pickup.Node.Position);
        Assert.Equal(Vector3.Zero, pickup.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void Drops_choose_their_template_at_random_from_the_list()
    {
        using var f = new PickupFixture().WithMan();
        // Each drop targets its own position, so none drifts. If both templates are equally
        // likely, twenty draws miss one of them about once in 524,288 runs (2 × 0.5^20).
        for (int i = 0; i < 20; i++) f.Man.SpawnPickup(new Vector3(i, 0.6f, 3f), new Vector3(i, 0.6f, 3f));

        var types = f.Man._pickupList.Select(p => p.GetCrystalType()).ToList();
        Assert.Contains(CrystalLogic.Type.CrystalPickup, types);
        Assert.Contains(CrystalLogic.Type.HealthPickup, types);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.9f, false)]
    public void A_pickup_below_its_hover_height_rises_to_it_and_one_above_is_left_alone(float startY, bool rises)
    {
        using var f = new PickupFixture();
        var pickup = f.Place(f.Crystal, new Vector3(2f, startY, 2f));

        // The template's body has no gravity, so a pickup at 0.9 has nothing to pull it down,
        // while the one at 0.1 gets eight seconds to rise and settle.
        f.T.RunFor(8f);

        if (rises) Assert.InRange(pickup.Node.Position.Y, 0.4f, 0.75f);
        else Assert.Equal(startY, pickup.Node.Position.Y, 3);
    }

    [Fact]
    public void Autopickup_flies_every_lying_pickup_into_the_castle_counting_all_with_one_sound()
    {
        using var f = new PickupFixture();
        // With the crystal as the sole template the random choice is fixed, so three drops must
        // count exactly 3.
        f.WithMan(f.Crystal);
        for (int i = 0; i < 3; i++) f.Man.SpawnPickup(new Vector3(1.5f + i, 0.5f, 2f), new Vector3(1.5f + i, 0.5f, 2f));
        var stray = f.Place(f.Crystal, new Vector3(-2f, 0.5f, 2f));
        f.T.Step();

        f.Man.Autopickup(Aim, f.Castle);
        f.T.RunFor(1.05f);

        Assert.Equal(3, f.Castle.GetCrystals());
        Assert.Equal("3", f.C.Crystals.text);
        // Assert.All also passes on an empty list, so this holds whether the manager keeps
        // destroyed entries or removes them.
        Assert.All(f.Man._pickupList, p => Assert.False(Engine.Exists(p)));
        Assert.Equal(1, f.C.OneShots(f.CrystalSound));
        Assert.Equal(3, f.T.Log.Count(LogLevel.Info, "Pickup crystal: CrystalLogic on 'Crystal'"));
        // Placed in the scene, not dropped: it stays where it is.
        Assert.True(Engine.Exists(stray));
        Assert.Equal(-2f, stray.Node.Position.X, 3);
    }

    [Fact]
    public void The_flight_turns_at_a_constant_rate_while_its_length_changes_linearly()
    {
        using var f = new PickupFixture(c => c._autoPickupTime = 1f);
        var start = new Vector3(2f, 0.5f, 0f);
        var pickup = f.Place(f.Crystal, start);
        var target = new Vector3(0f, 0.5f, 1f);
        f.T.Step();
        // Read after the step, because hovering may already have moved the pickup away from its
        // start point.
        var from = pickup.Node.Position;

        pickup.AutoPickup(target, f.Castle);
        f.T.RunFor(0.5f, 0.25f);

        var mid = pickup.Node.Position;
        // Length is measured from the world origin. With the pickup still at its start, the
        // lengths are about 2.06 and 1.12, so halfway is about 1.59; a straight path would pass
        // (1, 0.5, 0.5), whose length is only about 1.22.
        Assert.Equal((from.Length() + target.Length()) / 2f, mid.Length(), 3);
        float total = Angle(from, target);
        // Two halves that add up to the whole angle also prove that the path stays in the plane of
        // both directions.
        Assert.Equal(total / 2f, Angle(from, mid), 3);
        Assert.Equal(total / 2f, Angle(mid, target), 3);
        Assert.True(pickup.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(pickup.GetComponent<Rigidbody>()!.UseGravity);
    }

    [Fact]
    public void A_pickup_whose_lifetime_ends_during_its_flight_is_lost()
    {
        using var f = new PickupFixture(c => { c._crystalTime = 1.5f; c._autoPickupTime = 1f; });
        var pickup = f.Place(f.Crystal, new Vector3(2f, 0.5f, 2f));
        f.T.RunFor(1f, 0.25f);

        // One second of the 1.5 s lifetime is gone, so 0.5 s is left for a flight of 1 s. The
        // lifetime keeps counting in the air and ends first.
        pickup.AutoPickup(Aim, f.Castle);
        f.T.RunFor(1.5f, 0.25f);

        Assert.False(Engine.Exists(pickup));
        Assert.Equal(0, f.Castle.GetCrystals());
    }

    [Fact]
    public void A_lifetime_that_lands_exactly_on_zero_expires()
    {
        using var f = new PickupFixture(c => c._crystalTime = 0.5f);
        var pickup = f.Place(f.Crystal, new Vector3(2f, 0.5f, 2f));

        // Both 0.5 and 0.25 are exact in binary, so the countdown can land on 0 without a rounding
        // error hiding the case.
        f.T.Frames(2, 0.25f);
        f.T.Step(0.25f);

        Assert.False(Engine.Exists(pickup));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_flight_of_no_length_collects_the_pickup_at_once(float seconds)
    {
        // A progress computed as elapsed time over duration has no meaning for 0 or -1, so these
        // values must collect within the next step.
        using var f = new PickupFixture(c => c._autoPickupTime = seconds);
        var pickup = f.Place(f.Health, new Vector3(2f, 0.5f, 2f));
        f.T.Step();

        pickup.AutoPickup(Aim, f.Castle);
        f.T.Step();

        Assert.False(Engine.Exists(pickup));
        // 100 + 20 = 120 shows that the pickup was collected and did not merely vanish, and that
        // health may pass 100.
        Assert.Equal(120f, f.Castle.GetHealth());
    }

    [Fact]
    public void A_pickup_counted_twice_counts_once()
    {
        using var f = new PickupFixture();
        var pickup = f.Place(f.Crystal, new Vector3(2f, 0.5f, 2f));

        // No step runs between the calls, so the second one meets the same pickup before the host
        // has moved on.
        f.Castle.PickupCrystal(pickup);
        f.Castle.PickupCrystal(pickup);

        Assert.Equal(1, f.Castle.GetCrystals());
        Assert.Equal(1, f.T.Log.Count(LogLevel.Info, "Pickup crystal: CrystalLogic on 'Crystal'"));
    }

    [Theory]
    [InlineData(CrystalLogic.Type.CrystalPickup, 1, 100f, "1", "100")]
    [InlineData(CrystalLogic.Type.HealthPickup, 0, 120f, "0", "120")]
    public void A_pickup_carried_into_the_castle_is_collected(CrystalLogic.Type type, int crystals, float health, string crystalsText, string healthText)
    {
        using var f = new PickupFixture();
        var pickup = f.Place(type == CrystalLogic.Type.HealthPickup ? f.Health : f.Crystal, new Vector3(0.6f, 0.5f, 0.6f));
        f.T.Step();

        // The hand starts on the pickup, grips at 0.02 s, before the first move at 0.05 s, and
        // reaches Aim in ten moves at 0.5 s. Gripping later would leave the pickup behind.
        var lines = new List<string> { LauncherRig.Hand(0, pickup.Node.Position), "0.02 hold right grip" };
        for (int i = 1; i <= 10; i++) lines.Add(LauncherRig.Hand(0.05f * i, Vector3.Lerp(new Vector3(0.6f, 0.5f, 0.6f), Aim, i / 10f)));
        ScriptedRig.With(f.T, lines.ToArray());
        bool gone = f.T.RunUntil(() => !Engine.Exists(pickup), 1.5f);

        Assert.True(gone);
        Assert.Equal(crystals, f.Castle.GetCrystals());
        Assert.Equal(health, f.Castle.GetHealth());
        Assert.Equal(crystalsText, f.C.Crystals.text);
        Assert.Equal(healthText, f.C.Health.text);
        Assert.Equal(1, f.C.OneShots(type == CrystalLogic.Type.HealthPickup ? f.HealthSound : f.CrystalSound));
    }

    /// <summary>
    /// Gives radians. The clamp matters because rounding can push the dot product of two unit
    /// vectors just past 1, where Acos returns NaN. Neither vector may be zero.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b)
        => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));
}
