using System.Numerics;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Animation;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Physics;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Game.Weapons;

public class ProjectileLauncherTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly LauncherRig _rig;

    public ProjectileLauncherTests()
    {
        _rig = new LauncherRig(_t);
        // Past the first tenth of a second of real time, so the first creak is not held back by the start.
        _t.RunFor(0.2f);
    }

    public void Dispose() => _t.Dispose();

    private ProjectileLauncher Launcher => _rig.Launcher;

    private static Vector3 Pivot => LauncherRig.Pivot;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // The unit vector at a pitch above the horizon and a yaw to the right of +Z, in degrees.
    private static Vector3 Direction(float upDegrees, float yawDegrees)
    {
        float up = upDegrees * MathF.PI / 180f, yaw = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(up) * MathF.Sin(yaw), MathF.Sin(up), MathF.Cos(up) * MathF.Cos(yaw));
    }

    [Theory]
    [InlineData(0.2f, 60f)]
    [InlineData(0.1f, 20f)]
    [InlineData(0.05f, 0f)]
    [InlineData(0.03f, 0f)]
    public void A_release_launches_in_proportion_to_the_pull_and_at_the_rest_length_or_less_nothing(float pull, float speed)
    {
        _rig.GrabAndMove(Pivot - new Vector3(0, 0, pull));
        _rig.Release();

        var shots = _rig.Shots();
        if (speed == 0)
        {
            Assert.Empty(shots);
            Assert.Equal(0, _rig.Launches);
            return;
        }
        var body = Assert.Single(shots).GetComponent<Rigidbody>()!;
        Assert.Equal(speed, body.Velocity.Length(), 2);
        Near(Vector3.UnitZ, Vector3.Normalize(body.Velocity), 1e-4f);
        Assert.True(Quaternion.Dot(_rig.Fire.Rotation, body.Node.Rotation) > 0.99999f);
        var fired = Assert.Single(_rig.Backend.OneShots, o => o.Clip == _rig.Fire1 || o.Clip == _rig.Fire2);
        Assert.Same(Launcher.GetComponent<RoomKeep.Platform.Audio.AudioSource>(), fired.Source);
        Assert.Equal(1f, fired.Source.Pitch);
    }

    [Fact]
    public void A_hand_beyond_the_longest_pull_keeps_the_pouch_at_the_longest_pull_on_the_line_to_the_hand()
    {
        var aim = Direction(20f, -30f);
        _rig.GrabAndMove(Pivot - aim * 0.5f);

        Assert.Equal(Launcher._maxDistance, Launcher._pullLength, 4);
        Near(Pivot - aim * Launcher._maxDistance, _rig.Handle.Position);
        Near(aim, _rig.Fire.Forward);
    }

    public static TheoryData<float, float, float, float> AimCases => new()
    {
        // The hand's direction from the pivot (up, yaw) and the aim it gives (up, yaw).
        { 60f, 0f, 45f, 0f },
        { -60f, 0f, -45f, 0f },
        { 30f, 0f, 30f, 0f },
        { 0f, 80f, 0f, 80f },
        { 0f, -120f, 0f, -120f },
        { 60f, 150f, 45f, 150f },
    };

    [Theory]
    [MemberData(nameof(AimCases))]
    public void The_aim_points_away_from_the_hand_with_its_pitch_limited_and_its_yaw_free(float up, float yaw, float aimUp, float aimYaw)
    {
        _rig.GrabAndMove(Pivot - Direction(up, yaw) * 0.15f);

        Near(Direction(aimUp, aimYaw), _rig.Fire.Forward);
        // No roll: the aim's right axis stays level.
        Assert.Equal(0f, _rig.Fire.Right.Y, 4);
    }

    [Fact]
    public void The_trajectory_follows_the_flight_from_the_fire_point_under_the_worlds_gravity_and_shows_only_while_held()
    {
        _t.Host.Physics.Gravity = new Vector3(0, -5f, 0);
        _t.Step();
        Assert.False(_rig.Line.Node.ActiveSelf);

        _rig.GrabAndMove(Pivot - Direction(10f, 0f) * 0.1f);
        Assert.True(_rig.Line.Node.ActiveSelf);
        var line = _rig.Line;
        Assert.Equal(32, line.PositionCount);
        var v = Direction(10f, 0f) * 20f;
        for (int i = 0; i < line.PositionCount; i++)
        {
            float time = i * 0.01f;
            Near(Pivot + v * time + 0.5f * time * time * new Vector3(0, -5f, 0), line.GetPosition(i));
        }

        _rig.Release();
        Assert.False(_rig.Line.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.01f)]
    public void The_creak_comes_no_faster_than_every_tenth_of_a_second_of_real_time_however_fast_the_pull_changes(float timeScale)
    {
        _t.Host.Clock.TimeScale = timeScale;
        // A pull from rest to the full length and back in every frame: each frame's tension is 3 from the last.
        var lines = new List<string> { LauncherRig.Hand(0, LauncherRig.Rest), "0 hold right grip" };
        const float dt = 1f / 90f;
        for (int i = 1; i < 95; i++) lines.Add(LauncherRig.Hand(i * dt, Pivot - new Vector3(0, 0, i % 2 == 0 ? 0.05f : 0.2f)));
        ScriptedRig.With(_t, lines.ToArray());
        var creakTimes = new List<float>();
        for (int i = 0; i < 95; i++)
        {
            int before = _rig.Creaks;
            _t.Step(dt);
            if (_rig.Creaks > before) creakTimes.Add(_t.Host.Clock.RealtimeSinceStartup);
        }

        Assert.InRange(creakTimes.Count, 8, 10);
        for (int i = 1; i < creakTimes.Count; i++) Assert.True(creakTimes[i] - creakTimes[i - 1] > 0.1f, $"creaks {creakTimes[i - 1]} and {creakTimes[i]}");
        Assert.All(_rig.Backend.OneShots.Where(o => o.Clip == _rig.Creak), o => Assert.Equal(1f, o.Volume));
    }

    [Fact]
    public void A_creak_plays_at_the_pitch_of_its_tension()
    {
        _rig.GrabAndMove(Pivot - new Vector3(0, 0, 0.125f));

        Assert.Equal(1, _rig.Creaks);
        // Tension 1.5 on a pitch curve from 0.8 at 0 to 1.4 at 3.
        Assert.Equal(1.1f, Launcher._audio!.Pitch, 3);
        Assert.Equal(1.5f, Launcher._lastTensionStep, 3);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void The_first_creak_of_a_new_grab_is_measured_against_the_last_creak_of_the_grab_before(bool firstGrabEndsAtRest, int creaksInFirstGrab)
    {
        Launcher._stretchAudioStep = new Curve((0f, 0.5f));
        // The first grab creaks at tension 0.6; brought back to rest, it creaks there too.
        var lines = new List<string> { LauncherRig.Hand(0, LauncherRig.Rest), "0.02 hold right grip", LauncherRig.Hand(0.05f, Pivot - new Vector3(0, 0, 0.08f)) };
        if (firstGrabEndsAtRest) lines.Add(LauncherRig.Hand(0.3f, LauncherRig.Rest));
        lines.Add("0.5 release right grip");
        ScriptedRig.With(_t, lines.ToArray());
        _t.RunFor(0.6f);
        Assert.Equal(creaksInFirstGrab, _rig.Creaks);

        // The second grab starts at rest and pulls a little: tension 0.3, less than a step from rest.
        ScriptedRig.With(_t, LauncherRig.Hand(0, _rig.Handle.Position), "0.02 hold right grip", LauncherRig.Hand(0.1f, Pivot - new Vector3(0, 0, 0.065f)));
        _t.RunFor(0.3f);
        // After a last creak at 0.6 the rest is a step away, so it creaks at once; after one at rest it stays quiet.
        Assert.Equal(2, _rig.Creaks);
    }

    public static TheoryData<float, HandSide> HandCases => new()
    {
        // How much farther than the right hand the left hand node is from the pouch, and the controller that pulses.
        { 0f, HandSide.Left },
        { 0.01f, HandSide.Right },
        { -0.01f, HandSide.Left },
    };

    [Theory]
    [MemberData(nameof(HandCases))]
    public void The_nearer_hand_node_counts_as_the_grabbing_hand_a_tie_as_the_left_and_its_controller_pulses(float leftFarther, HandSide pulsed)
    {
        // The left hand's node mirrors the right hand's place across the pouch's middle (x = 0), pushed out a little.
        var left = new Node("LeftHand");
        Launcher._leftHand = left;
        ScriptedRig.With(_t, LauncherRig.Hand(0, LauncherRig.Rest + new Vector3(0.02f, 0.01f, -0.01f)));
        _t.Step();
        var right = _t.Host.Rig.Right.Position;
        var mirrored = new Vector3(-right.X, right.Y, right.Z);
        left.Position = leftFarther == 0 ? mirrored : mirrored + Vector3.Normalize(mirrored - _rig.Handle.Position) * leftFarther;
        Assert.Equal(leftFarther == 0, Vector3.Distance(left.Position, _rig.Handle.Position) == Vector3.Distance(right, _rig.Handle.Position));

        ScriptedRig.With(_t, "0 hold right grip", LauncherRig.Hand(0.05f, Pivot - new Vector3(0, 0, 0.15f)));
        _t.RunFor(0.08f);

        Assert.Equal(pulsed == HandSide.Left, Launcher._isGrabbedLeft);
        var other = pulsed == HandSide.Left ? HandSide.Right : HandSide.Left;
        Assert.True(_t.Host.Rig.Controllers.GetVibration(pulsed).Amplitude > 0, "the grabbing hand's controller does not pulse");
        Assert.Equal((0f, 0f), _t.Host.Rig.Controllers.GetVibration(other));
    }

    [Fact]
    public void A_pulse_follows_the_creak_pitch_and_ends_after_0_05_s_of_real_time_even_with_the_game_slowed_to_a_hundredth()
    {
        _t.Host.Clock.TimeScale = 0.01f;
        _rig.GrabAndMove(Pivot - new Vector3(0, 0, 0.125f));
        // The creak at tension 1.5 has pitch 1.1: frequency 0.55, amplitude 0.44.
        var pulse = _t.Host.Rig.Controllers.GetVibration(HandSide.Right);
        Assert.Equal(0.55f, pulse.Frequency, 3);
        Assert.Equal(0.44f, pulse.Amplitude, 3);

        _t.RunFor(0.06f);
        Assert.Equal((0f, 0f), _t.Host.Rig.Controllers.GetVibration(HandSide.Right));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_the_launcher_off_mid_pulse_stops_the_controller(bool deactivateNode)
    {
        _rig.GrabAndMove(Pivot - new Vector3(0, 0, 0.125f));
        Assert.True(_t.Host.Rig.Controllers.GetVibration(HandSide.Right).Amplitude > 0);

        if (deactivateNode) _rig.Root.SetActive(false);
        else Launcher.Enabled = false;
        Assert.Equal((0f, 0f), _t.Host.Rig.Controllers.GetVibration(HandSide.Right));
        _t.RunFor(0.2f);
        Assert.Equal((0f, 0f), _t.Host.Rig.Controllers.GetVibration(HandSide.Right));
    }

    [Fact]
    public void A_hand_right_on_the_aimable_part_keeps_the_last_aim()
    {
        var aim = Direction(15f, 40f);
        // Grabbed at the pouch's middle, the hand puts the held point where it is.
        ScriptedRig.With(_t, LauncherRig.Hand(0, LauncherRig.Rest), "0.02 hold right grip", LauncherRig.Hand(0.1f, Pivot - aim * 0.15f), LauncherRig.Hand(0.3f, Pivot));
        _t.RunFor(0.2f);
        Near(aim, _rig.Fire.Forward);
        var before = _rig.Aim.Rotation;

        _t.RunFor(0.2f);
        Assert.True(Quaternion.Dot(before, _rig.Aim.Rotation) > 0.99999f, $"the aim turned to {_rig.Fire.Forward}");
        Assert.Equal(Launcher._minDistance, Launcher._pullLength, 5);
    }

    [Fact]
    public void On_release_the_pouch_returns_to_the_rest_length_on_the_last_aim_and_the_band_end_behind_it()
    {
        var aim = Direction(25f, -50f);
        _rig.GrabAndMove(Pivot - aim * 0.18f);
        Near(_rig.Handle.Position - aim * LauncherRig.SlingDist, _rig.SlingEnd.Position);
        _rig.Release();

        Near(aim, _rig.Fire.Forward);
        Near(Pivot - aim * Launcher._minDistance, _rig.Handle.Position);
        Assert.Equal(-Launcher._minDistance, _rig.Visual.LocalPosition.Z, 5);
        Near(_rig.Handle.Position - aim * LauncherRig.SlingDist, _rig.SlingEnd.Position);
        Assert.Equal(0.18f, Launcher._pullLength, 3);
    }

    [Fact]
    public void A_grab_that_ends_before_any_update_launches_nothing_even_after_a_full_pull()
    {
        _rig.GrabAndMove(Pivot - new Vector3(0, 0, 0.2f));
        _rig.Release();
        Assert.Single(_rig.Shots());

        // Held for one frame only: begun and ended with no update between.
        ScriptedRig.With(_t, LauncherRig.Hand(0, _rig.Handle.Position), "0.02 press right grip");
        _t.RunFor(0.2f);

        Assert.Equal(0f, Launcher._pullLength);
        Assert.Single(_rig.Shots());
        Assert.Equal(1, _rig.Launches);
    }
}
