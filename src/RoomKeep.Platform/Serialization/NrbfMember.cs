namespace RoomKeep.Platform.Serialization;

/// <summary>
/// One member of an <see cref="NrbfObject"/>: its name, kind and value. Primitive values are kept as
/// their raw 32 bits so that a float round-trips bit for bit (negative zero, NaN payloads).
/// </summary>
public readonly record struct NrbfMember(string Name, NrbfMemberKind Kind, int Bits, NrbfObject? Object)
{
    public bool BooleanValue => Bits != 0;

    public int Int32Value => Bits;

    public float SingleValue => BitConverter.Int32BitsToSingle(Bits);
}
