/*
 * Turns the session's four kinds of message into byte arrays and back, with little-endian numbers
 * at fixed offsets, and keeps no state between calls. NetworkSession builds its outgoing packets
 * here; incoming bytes need TryReadKind first, because the reader for each kind does not look at
 * the kind byte again. A writer and its reader share their offsets, so a layout change must be
 * made in both and in the size constant. Readers check the length before they touch a field, and
 * report a refusal through Fail as false plus a reason instead of throwing.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace RoomKeep.Platform.Network;

/// <summary>
/// Writes the session's packets and reads them back with every check a packet from the other
/// side must pass: its size for its kind, finite numbers, positions within the world's bounds,
/// plausible speeds and unit rotations. A read that fails says why and yields nothing.
/// </summary>
public static class PacketCodec
{
    public const int WelcomeSize = 3;
    /// <summary>
    /// 43 bytes: view id at 0, active flag at 2, position at 3, rotation at 15, velocity at 31. The
    /// writer and the reader use these offsets as literals.
    /// </summary>
    public const int TransformEntrySize = 2 + 1 + 12 + 16 + 12;
    public const int TransformHeaderSize = 2;
    /// <summary>
    /// 9 bytes: kind at 0, view id at 1, owner at 3, sequence at 4, locked flag at 8.
    /// </summary>
    public const int OwnershipSize = 1 + 2 + 1 + 4 + 1;
    /// <summary>
    /// Also 9 bytes, so only the kind byte tells it from an ownership packet: code at 1, view id at
    /// 2, value at 4, flag at 8.
    /// </summary>
    public const int EventSize = 1 + 1 + 2 + 4 + 1;

    /// <summary>Most transforms in one packet: it stays well below one datagram.</summary>
    public const int MaxTransformsPerPacket = 24;

    /// <summary>Two players: indices 0 and 1.</summary>
    public const int MaxPlayers = 2;

    // A unit quaternion sent as four floats; rounding keeps it close to length 1.
    private const float RotationTolerance = 0.01f;

    public static byte[] Welcome(int playerIndex, int playerCount) => new[] { (byte)PacketKind.Welcome, (byte)playerIndex, (byte)playerCount };

    /// <summary>
    /// Packs count states, beginning at start, so a long list can go out in slices: 50 states make
    /// packets of 24, 24 and 2 entries, or 1034, 1034 and 88 bytes. The caller keeps count within 1
    /// to MaxTransformsPerPacket, since the reader refuses anything else.
    /// </summary>
    public static byte[] Transforms(IReadOnlyList<TransformState> states, int start, int count)
    {
        var data = new byte[TransformHeaderSize + count * TransformEntrySize];
        data[0] = (byte)PacketKind.Transforms;
        data[1] = (byte)count;
        var span = data.AsSpan(TransformHeaderSize);
        for (int i = 0; i < count; i++)
        {
            var s = states[start + i];
            var e = span.Slice(i * TransformEntrySize, TransformEntrySize);
            BinaryPrimitives.WriteUInt16LittleEndian(e, s.ViewId);
            e[2] = s.Active ? (byte)1 : (byte)0;
            WriteVector(e[3..], s.Position);
            WriteFloat(e[15..], s.Rotation.X);
            WriteFloat(e[19..], s.Rotation.Y);
            WriteFloat(e[23..], s.Rotation.Z);
            WriteFloat(e[27..], s.Rotation.W);
            WriteVector(e[31..], s.Velocity);
        }
        return data;
    }

    public static byte[] Ownership(OwnershipClaim claim)
    {
        var data = new byte[OwnershipSize];
        data[0] = (byte)PacketKind.Ownership;
        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(1), claim.ViewId);
        // Must be 0 or 1: the reader refuses an owner of MaxPlayers or more.
        data[3] = (byte)claim.Owner;
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(4), claim.Sequence);
        data[8] = claim.Locked ? (byte)1 : (byte)0;
        return data;
    }

    public static byte[] Event(byte code, ushort viewId, float value, bool flag)
    {
        var data = new byte[EventSize];
        data[0] = (byte)PacketKind.Event;
        data[1] = code;
        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(2), viewId);
        WriteFloat(data.AsSpan(4), value);
        data[8] = flag ? (byte)1 : (byte)0;
        return data;
    }

    /// <summary>The packet's kind, or a reason it has none.</summary>
    public static bool TryReadKind(ReadOnlySpan<byte> data, out PacketKind kind, out string? problem)
    {
        kind = default;
        problem = null;
        if (data.Length == 0) return Fail("an empty packet", out problem);
        // The cast accepts any byte, so the value means something only once the test below has
        // passed.
        kind = (PacketKind)data[0];
        return kind is PacketKind.Welcome or PacketKind.Transforms or PacketKind.Ownership or PacketKind.Event
            || Fail($"unknown packet kind {data[0]}", out problem);
    }

    public static bool TryReadWelcome(ReadOnlySpan<byte> data, out int playerIndex, out string? problem)
    {
        // Stays -1 on every refusal, the same value the session uses for having no index yet.
        playerIndex = -1;
        if (data.Length != WelcomeSize) return Fail($"a welcome of {data.Length} bytes", out problem);
        if (data[1] >= MaxPlayers || data[2] != MaxPlayers) return Fail($"a welcome for player {data[1]} of {data[2]}", out problem);
        playerIndex = data[1];
        problem = null;
        return true;
    }

    /// <summary>Reads every entry of a transforms packet; one bad entry refuses the whole packet.</summary>
    public static bool TryReadTransforms(ReadOnlySpan<byte> data, NetworkSettings settings, List<TransformState> into, out string? problem)
    {
        // The list is refilled on each call and counts only after a true result, because entries
        // are added while later ones are still unchecked.
        into.Clear();
        if (data.Length < TransformHeaderSize) return Fail("a transforms packet without its count", out problem);
        int count = data[1];
        if (count == 0 || count > MaxTransformsPerPacket) return Fail($"a transforms packet of {count} entries", out problem);
        // The exact length keeps every Slice below in range and leaves no stray bytes: 2 entries
        // must come as 2 + 2 * 43 = 88 bytes.
        if (data.Length != TransformHeaderSize + count * TransformEntrySize) return Fail($"a transforms packet of {data.Length} bytes for {count} entries", out problem);
        for (int i = 0; i < count; i++)
        {
            var e = data.Slice(TransformHeaderSize + i * TransformEntrySize, TransformEntrySize);
            ushort id = BinaryPrimitives.ReadUInt16LittleEndian(e);
            if (e[2] > 1) return Fail($"view {id}: active flag {e[2]}", out problem);
            var position = ReadVector(e[3..]);
            var rotation = new Quaternion(ReadFloat(e[15..]), ReadFloat(e[19..]), ReadFloat(e[23..]), ReadFloat(e[27..]));
            var velocity = ReadVector(e[31..]);
            // This has to come before the range checks: a comparison with NaN is false, so NaN
            // would slip past each "greater than" limit below.
            if (!Finite(position) || !Finite(velocity) || !float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W))
                return Fail($"view {id}: a value that is not a finite number", out problem);
            float limit = settings.WorldHalfExtent;
            if (MathF.Abs(position.X) > limit || MathF.Abs(position.Y) > limit || MathF.Abs(position.Z) > limit)
                return Fail($"view {id}: position {position} beyond {limit} m", out problem);
            // The squared length is compared, which saves a root; a tolerance of 0.01 lets lengths
            // from about 0.995 to 1.005 through.
            if (MathF.Abs(rotation.LengthSquared() - 1f) > RotationTolerance) return Fail($"view {id}: a rotation that is not of unit length", out problem);
            if (velocity.Length() > settings.MaxSpeed) return Fail($"view {id}: speed {velocity.Length():0.#} m/s above {settings.MaxSpeed} m/s", out problem);
            // Normalizing removes the small length error the tolerance let in, so receivers get a
            // unit rotation.
            into.Add(new TransformState(id, e[2] == 1, position, Quaternion.Normalize(rotation), velocity));
        }
        problem = null;
        return true;
    }

    public static bool TryReadOwnership(ReadOnlySpan<byte> data, out OwnershipClaim claim, out string? problem)
    {
        claim = default;
        if (data.Length != OwnershipSize) return Fail($"an ownership packet of {data.Length} bytes", out problem);
        ushort id = BinaryPrimitives.ReadUInt16LittleEndian(data[1..]);
        if (data[3] >= MaxPlayers) return Fail($"view {id}: owner {data[3]}", out problem);
        if (data[8] > 1) return Fail($"view {id}: locked flag {data[8]}", out problem);
        claim = new OwnershipClaim(id, data[3], BinaryPrimitives.ReadUInt32LittleEndian(data[4..]), data[8] == 1);
        problem = null;
        return true;
    }

    /// <summary>
    /// The sender's index is not in the packet; the caller supplies it as fromPlayer. The event
    /// code is passed on unchecked, and the view id is not looked up here.
    /// </summary>
    public static bool TryReadEvent(ReadOnlySpan<byte> data, NetworkSettings settings, int fromPlayer, out NetworkEvent ev, out string? problem)
    {
        ev = default;
        if (data.Length != EventSize) return Fail($"an event of {data.Length} bytes", out problem);
        ushort id = BinaryPrimitives.ReadUInt16LittleEndian(data[2..]);
        float value = ReadFloat(data[4..]);
        // The limit applies to the magnitude, so with the default of 10000 a value of -10000 still
        // passes.
        if (!float.IsFinite(value) || MathF.Abs(value) > settings.MaxEventValue) return Fail($"view {id}: event value {value}", out problem);
        if (data[8] > 1) return Fail($"view {id}: event flag {data[8]}", out problem);
        ev = new NetworkEvent(data[1], id, value, data[8] == 1, fromPlayer);
        problem = null;
        return true;
    }

    /// <summary>
    /// Always returns false, so a reader can set the reason and refuse in a single return
    /// statement.
    /// </summary>
    private static bool Fail(string text, out string? problem)
    {
        problem = text;
        return false;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Touches only the first four bytes of the span, which is why callers can pass open-ended
    /// slices such as e[15..].
    /// </summary>
    private static void WriteFloat(Span<byte> to, float value) => BinaryPrimitives.WriteSingleLittleEndian(to, value);

    private static float ReadFloat(ReadOnlySpan<byte> from) => BinaryPrimitives.ReadSingleLittleEndian(from);

    private static void WriteVector(Span<byte> to, Vector3 v)
    {
        WriteFloat(to, v.X);
        WriteFloat(to[4..], v.Y);
        WriteFloat(to[8..], v.Z);
    }

    private static Vector3 ReadVector(ReadOnlySpan<byte> from) => new(ReadFloat(from), ReadFloat(from[4..]), ReadFloat(from[8..]));
}
