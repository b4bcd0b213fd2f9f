/*
 * Tests a grabbed shield that circles a centre point: its distance is held between 0.2 and 0.8 m,
 * it faces outward, and it stays put once released. The constructor builds the shield and its
 * centre object in a test host, and scripted right-hand lines then drive it as a player would.
 * Tests queue the script first, run simulated time past its last line, and compare the node's pose
 * with geometry worked out from Centre. The last test leaves the hand out and fires a ball at the
 * shield to check its bounce sound.
 */
using System.Globalization;
using System.Numerics;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Game.Weapons;

public class ShieldLogicTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly ShieldLogic _shield;

    // The centre object stands 1.2 m ahead of the player; the shield circles 0.2 m above it.
    private static readonly Vector3 CentreObject = new(0, 0.8f, 1.2f);
    private static readonly Vector3 Centre = CentreObject + new Vector3(0, 0.2f, 0);
    /// <summary>
    /// Half a metre out lies inside the 0.2 to 0.8 m range, so grabbing here does not by itself
    /// push the shield in or out.
    /// </summary>
    private static readonly Vector3 Start = Centre + new Vector3(0, 0, 0.5f);
    /// <summary>
    /// Hand distances in the script are measured from this point, so a reach and a pointing target
    /// together place the hand on a world position.
    /// </summary>
    private static readonly Vector3 Eye = new(0, HeadsetRig.EyeHeight, 0);

    public ShieldLogicTests()
    {
        // A readonly field cannot be assigned inside a lambda, so a local carries the component
        // out of the Build callback.
        ShieldLogic shield = null!;
        _t.Host.Build(() =>
        {
            var centre = new Node("Castle") { Position = CentreObject };
            var node = new Node("Shield") { Tag = "Shield", Position = Start };
            node.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.24f, 0.03f));
            node.AddComponent<AudioSource>();
            node.AddComponent<Grabbable>(g => g.LocalBounds = new Bounds(new Vector3(-0.1f, -0.12f, -0.015f), new Vector3(0.1f, 0.12f, 0.015f)));
            shield = node.AddComponent<ShieldLogic>(s => s._centerAroundObject = centre);
        });
        _shield = shield;
    }

    public void Dispose() => _t.Dispose();

    private Node Node => _shield.Node;

    // Two script lines that put the right hand on a world point at a time.
    private static IEnumerable<string> HandAt(float time, Vector3 p) => new[]
    {
        F($"{time} reach right {Vector3.Distance(Eye, p)}"),
        F($"{time} point right {p.X} {p.Y} {p.Z}"),
    };

    /// <summary>
    /// The invariant culture keeps the decimal point in script numbers on machines whose locale
    /// writes a comma.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>Grabs the shield where <paramref name="grabAt"/> is, then moves the hand through <paramref name="moves"/>, 0.1 s apart.</summary>
    private void GrabAndMove(Vector3 grabAt, params Vector3[] moves)
    {
        // The grip closes at 0.05 s, after the hand has been placed and before the first move at
        // 0.1 s, so the grab happens at grabAt.
        var lines = HandAt(0, grabAt).Append("0.05 hold right grip").ToList();
        for (int i = 0; i < moves.Length; i++) lines.AddRange(HandAt(0.1f * (i + 1), moves[i]));
        ScriptedRig.With(_t, lines.ToArray());
        // Runs 0.05 s beyond the last move: two moves end at 0.2 s and the run at 0.25 s.
        _t.RunFor(0.1f * moves.Length + 0.05f);
        // Failing here separates a missed grab from a shield that was held but moved wrongly.
        Assert.True(_t.Host.Grab.HeldBy(HandSide.Right) is not null, "the hand did not grab the shield");
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Directions have unit length, so the distances are true metres from the centre. A hand at 1.5
    /// m leaves the shield at 0.8, one at 0.1 pushes it out to 0.2, and one at 0.5 is followed
    /// exactly.
    /// </summary>
    public static TheoryData<Vector3, float, float> ShellCases => new()
    {
        // Direction from the centre, distance of the hand, distance the shield is held at.
        { new Vector3(0, 0, 1), 1.5f, 0.8f },
        { new Vector3(1, 0, 0), 0.1f, 0.2f },
        { new Vector3(-0.6f, 0, 0.8f), 0.5f, 0.5f },
        { new Vector3(0, 0.6f, 0.8f), 1.0f, 0.8f },
        { new Vector3(0.8f, -0.6f, 0), 0.1f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(ShellCases))]
    public void The_shield_keeps_to_its_shell_on_the_line_to_the_hand_facing_away_from_the_centre(Vector3 direction, float handDistance, float heldAt)
    {
        GrabAndMove(Start, Centre + direction * handDistance);

        Near(Centre + direction * heldAt, Node.Position);
        Near(direction, Node.Forward);
        // Upright: its right axis stays level.
        Assert.Equal(0f, Node.Right.Y, 3);
    }

    [Fact]
    public void A_hand_that_grabs_off_centre_holds_the_shield_by_that_point()
    {
        // The hand stays 5 cm to the side throughout. Subtracting that offset puts the shield 0.6
        // m straight ahead, so it must not turn towards the hand.
        var grip = new Vector3(0.05f, 0, 0);
        GrabAndMove(Start + grip, Start + grip + new Vector3(0, 0, 0.1f));

        Near(Start + new Vector3(0, 0, 0.1f), Node.Position);
        Near(Vector3.UnitZ, Node.Forward);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-0.3f)]
    public void At_the_centre_or_straight_above_or_below_it_the_shield_keeps_its_previous_rotation(float height)
    {
        var side = Centre + new Vector3(0.5f, 0, 0);
        var onAxis = Centre + new Vector3(0, height, 0);
        // The stop at the side first turns the shield to +X. Its starting rotation faces +Z, so
        // the final check tells a kept rotation from a reset one.
        GrabAndMove(Start, side, onAxis);

        // At the centre itself there is no direction to push it out along: it stays there.
        Near(onAxis, Node.Position);
        Near(Vector3.UnitX, Node.Forward);
        Near(Vector3.UnitY, Node.Up);
    }

    [Fact]
    public void A_released_shield_stays_where_it_was_let_go()
    {
        var held = Centre + Vector3.Normalize(new Vector3(1, 0, 1)) * 0.6f;
        // The hand is moved well away only after the release, so a shield that still followed it
        // would be caught.
        var lines = HandAt(0, Start).Append("0.05 hold right grip").Concat(HandAt(0.1f, held))
            .Append("0.2 release right grip").Concat(HandAt(0.3f, Centre + new Vector3(0, 0, 1.5f))).ToArray();
        ScriptedRig.With(_t, lines);
        // Samples the pose at 0.15 s, between the move at 0.1 s and the release at 0.2 s.
        _t.RunFor(0.15f);
        var (position, rotation) = (Node.Position, Node.Rotation);

        _t.RunFor(0.5f);
        Assert.Null(_t.Host.Grab.HeldBy(HandSide.Right));
        Near(held, position);
        // Compared exactly, without a tolerance, because nothing may move the shield after
        // release.
        Assert.Equal(position, Node.Position);
        Assert.Equal(rotation, Node.Rotation);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void A_shot_bouncing_off_plays_one_of_the_bounce_sounds_and_none_without_any(int clips)
    {
        var sounds = Enumerable.Range(0, clips).Select(i => new AudioClip($"bounce{i}", new float[441], 44100)).ToList();
        _shield._bounceSFX = sounds;
        // The ball starts 0.5 m in front and closes at 4 m/s, so it arrives within about 0.125 s,
        // well inside the run.
        Shots.Ball(Start + new Vector3(0, 0, 0.5f), new Vector3(0, 0, -4f), "EnemyProjectile", gravity: false);

        _t.RunFor(0.4f);
        var played = ((SilentAudioBackend)_t.Host.Audio.Backend).OneShots;
        Assert.Equal(clips == 0 ? 0 : 1, played.Count);
        if (clips > 0)
        {
            Assert.Contains(played[0].Clip, sounds);
            Assert.Same(_shield.GetComponent<AudioSource>(), played[0].Source);
        }
        // An empty sound list is a valid setup and must not log a warning.
        Assert.DoesNotContain(_t.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
