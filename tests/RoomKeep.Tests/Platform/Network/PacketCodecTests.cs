/*
 * Checks that packets survive being written and read back, and that malformed ones are refused
 * with a reason. Bad input is made by encoding senseless values with the codec's own writers or by
 * overwriting bytes of a good packet, then handed to the matching TryRead method. The refusal
 * tests mostly look for a fragment of the problem text, so rewording a message in the codec can
 * break them.
 */
using System.Numerics;
using RoomKeep.Platform.Network;

namespace RoomKeep.Tests.Platform.Network;

public class PacketCodecTests
{
    private static readonly NetworkSettings Settings = new();

    /// <summary>
    /// Builds a packet of one active entry with view id 7, so a row can spoil a single value and
    /// leave the rest valid.
    /// </summary>
    private static byte[] Transform(Vector3 position, Quaternion rotation, Vector3 velocity)
        => PacketCodec.Transforms(new[] { new TransformState(7, true, position, rotation, velocity) }, 0, 1);

    /// <summary>
    /// Rows hold a label, the packet and a fragment of the expected problem. The limits are passed
    /// by one unit: 51 against 50 m, 81 against 80 m/s.
    /// </summary>
    public static TheoryData<string, byte[], string> BadTransforms() => new()
    {
        { "not a number", Transform(new Vector3(float.NaN, 0, 0), Quaternion.Identity, Vector3.Zero), "not a finite number" },
        { "infinite speed", Transform(Vector3.Zero, Quaternion.Identity, new Vector3(float.PositiveInfinity, 0, 0)), "not a finite number" },
        { "out of the world", Transform(new Vector3(0, 51, 0), Quaternion.Identity, Vector3.Zero), "beyond 50 m" },
        { "too fast", Transform(Vector3.Zero, Quaternion.Identity, new Vector3(0, 0, 81)), "above 80 m/s" },
        { "not a rotation", Transform(Vector3.Zero, new Quaternion(1, 1, 0, 0), Vector3.Zero), "unit length" },
        { "cut short", Transform(Vector3.Zero, Quaternion.Identity, Vector3.Zero)[..^1], "bytes for 1 entries" },
        { "one byte too many", Transform(Vector3.Zero, Quaternion.Identity, Vector3.Zero).Append((byte)0).ToArray(), "bytes for 1 entries" },
        { "no entries", new byte[] { (byte)PacketKind.Transforms, 0 }, "of 0 entries" },
        { "a bad active flag", WithByte(Transform(Vector3.Zero, Quaternion.Identity, Vector3.Zero), 4, 2), "active flag 2" },
    };

    /// <summary>
    /// Changes the array in place and returns the same one, so pass a freshly built packet. In a
    /// transforms packet byte 0 is the kind, byte 1 the entry count and byte 4 the first entry's
    /// active flag.
    /// </summary>
    private static byte[] WithByte(byte[] data, int at, byte value)
    {
        data[at] = value;
        return data;
    }

    [Theory]
    [MemberData(nameof(BadTransforms))]
    public void A_bad_transforms_packet_is_refused_whole_with_its_reason(string name, byte[] data, string reason)
    {
        var states = new List<TransformState>();
        // The label serves as the failure message, which tells the rows apart.
        Assert.False(PacketCodec.TryReadTransforms(data, Settings, states, out var problem), name);
        Assert.Contains(reason, problem);
        Assert.Empty(states);
    }

    [Fact]
    public void A_good_transforms_packet_reads_back_as_written()
    {
        // Values lie near the limits but within them: 49 m of 50, and a speed of about 20.4 m/s.
        // Id 60001 is above 32767, so reading it as a signed 16-bit number would spoil it.
        var sent = new[]
        {
            new TransformState(3, true, new Vector3(1, 2, 3), Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)), new Vector3(0, -4, 20)),
            new TransformState(60001, false, new Vector3(-49, 0, 49), Quaternion.Identity, Vector3.Zero),
        };
        var states = new List<TransformState>();
        Assert.True(PacketCodec.TryReadTransforms(PacketCodec.Transforms(sent, 0, 2), Settings, states, out _));
        Assert.Equal(sent.Select(s => s.ViewId), states.Select(s => s.ViewId));
        Assert.Equal(sent[0].Position, states[0].Position);
        Assert.False(states[1].Active);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(1e6f)]
    public void An_event_with_a_value_of_no_sense_is_refused(float value)
    {
        // The writer encodes the senseless value without complaint; the refusal comes from the
        // reader. 1e6 is finite, so it takes a range check to catch it.
        Assert.False(PacketCodec.TryReadEvent(PacketCodec.Event(1, 1, value, false), Settings, 1, out _, out var problem));
        Assert.Contains("event value", problem);
    }

    [Fact]
    public void Claims_for_a_third_player_and_packets_of_unknown_kinds_are_refused()
    {
        var claim = PacketCodec.Ownership(new OwnershipClaim(5, 1, 3, false));
        // Byte 3 carries the owner, so this turns a claim for player 1 into one for player 2.
        claim[3] = 2;
        Assert.False(PacketCodec.TryReadOwnership(claim, out _, out var problem));
        Assert.Contains("owner 2", problem);
        Assert.False(PacketCodec.TryReadKind(new byte[] { 99 }, out _, out problem));
        // An empty packet has no kind byte to read and must give false, not an exception.
        Assert.False(PacketCodec.TryReadKind(Array.Empty<byte>(), out _, out _));
        var welcome = PacketCodec.Welcome(1, 2);
        welcome[1] = 5;
        Assert.False(PacketCodec.TryReadWelcome(welcome, out _, out _));
    }
}
