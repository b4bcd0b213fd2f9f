namespace RoomKeep.Platform.Headset;

/// <summary>
/// The keyboard of one host: which keys are held, went down or came up this frame. Filled by the
/// rig from the same input frame as the controllers (desktop keys or a script), so it changes only
/// at the start of a frame. Reach it as <c>host.Keyboard</c>.
/// </summary>
public sealed class Keyboard
{
    /// <summary>Number of keys in <see cref="Key"/>.</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _before = new bool[KeyCount];

    internal Keyboard() { }

    public bool IsHeld(Key key) => _held[Index(key)];

    /// <summary>True only in the frame the key went down.</summary>
    public bool WasPressedThisFrame(Key key) => _held[Index(key)] && !_before[Index(key)];

    /// <summary>True only in the frame the key came up.</summary>
    public bool WasReleasedThisFrame(Key key) => !_held[Index(key)] && _before[Index(key)];

    internal void Apply(HeadsetInputFrame frame)
    {
        Array.Copy(_held, _before, _held.Length);
        for (int k = 0; k < KeyCount; k++) _held[k] = frame.IsKeyHeld((Key)k);
    }

    private static int Index(Key key)
    {
        // A cast from a number outside the enumeration would read past the table.
        if ((uint)key >= (uint)KeyCount) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of the keyboard.");
        return (int)key;
    }
}
