/*
 * Hands out the values of a PLY body one by one as doubles, moving a single position forward
 * through the byte array. Read decodes fixed-size binary values itself and passes ASCII to
 * ReadWord, which cuts out the next word and checks it against the declared type. Callers must ask
 * for types in exactly the order the header lists them, because nothing in the data marks where a
 * value belongs. They also set Where beforehand, as failures are reported with it.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>
/// The values after a PLY header, one at a time: binary in either byte order, or ASCII words
/// separated by white space. Running out is reported as the file being truncated.
/// </summary>
public sealed class PlyValueSource
{
    private readonly byte[] _bytes;
    private readonly PlyFormat _format;
    private readonly ScanMeshBuilder _builder;
    /// <summary>
    /// Index of the next unread byte; it only moves forward.
    /// </summary>
    private int _pos;

    public PlyValueSource(byte[] bytes, int start, PlyFormat format, ScanMeshBuilder builder)
    {
        _bytes = bytes;
        _pos = start;
        _format = format;
        _builder = builder;
    }

    /// <summary>Where the value being read belongs, for messages ("vertex 12").</summary>
    public string Where { get; set; } = "data";

    /// <summary>
    /// Counts bytes in both formats, so for ASCII it includes the white space between words.
    /// </summary>
    public int Remaining => _bytes.Length - _pos;

    /// <summary>
    /// A double holds every PlyType exactly, even the largest UInt32, 4294967295, so callers need
    /// only one return type.
    /// </summary>
    public double Read(PlyType type)
    {
        if (_format == PlyFormat.Ascii) return ReadWord(type);
        int size = PlyHeader.SizeOf(type);
        // Tested before slicing, so a short file gives an error naming the item instead of a range
        // exception.
        if (_bytes.Length - _pos < size) throw _builder.Fail(Where, "the file ends here (truncated, or the header's counts are larger than the data)");
        var span = _bytes.AsSpan(_pos, size);
        _pos += size;
        bool little = _format == PlyFormat.BinaryLittleEndian;
        // Byte order matters from two bytes up: 01 00 as Int16 is 1 in little endian and 256 in
        // big endian.
        return type switch
        {
            PlyType.Int8 => (sbyte)span[0],
            PlyType.UInt8 => span[0],
            PlyType.Int16 => little ? BinaryPrimitives.ReadInt16LittleEndian(span) : BinaryPrimitives.ReadInt16BigEndian(span),
            PlyType.UInt16 => little ? BinaryPrimitives.ReadUInt16LittleEndian(span) : BinaryPrimitives.ReadUInt16BigEndian(span),
            PlyType.Int32 => little ? BinaryPrimitives.ReadInt32LittleEndian(span) : BinaryPrimitives.ReadInt32BigEndian(span),
            PlyType.UInt32 => little ? BinaryPrimitives.ReadUInt32LittleEndian(span) : BinaryPrimitives.ReadUInt32BigEndian(span),
            PlyType.Float32 => little ? BinaryPrimitives.ReadSingleLittleEndian(span) : BinaryPrimitives.ReadSingleBigEndian(span),
            _ => little ? BinaryPrimitives.ReadDoubleLittleEndian(span) : BinaryPrimitives.ReadDoubleBigEndian(span),
        };
    }

    /// <summary>
    /// Line breaks count as plain white space, so the values of one item may span several lines.
    /// The position stops at the separator after the word, and the next call skips it.
    /// </summary>
    private double ReadWord(PlyType type)
    {
        while (_pos < _bytes.Length && IsSpace(_bytes[_pos])) _pos++;
        int start = _pos;
        while (_pos < _bytes.Length && !IsSpace(_bytes[_pos])) _pos++;
        // An empty word can only mean that the data ran out while skipping white space.
        if (_pos == start) throw _builder.Fail(Where, "the file ends here (truncated, or the header's counts are larger than the data)");
        var word = System.Text.Encoding.ASCII.GetString(_bytes, start, _pos - start);
        // Whole types refuse a fraction or exponent: "3.0" fails as Int32 but passes as Float32.
        bool whole = type is not (PlyType.Float32 or PlyType.Float64);
        if (whole ? long.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l) && InRange(l, type)
                  : double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            return whole ? long.Parse(word, CultureInfo.InvariantCulture) : double.Parse(word, CultureInfo.InvariantCulture);
        throw _builder.Fail(Where, $"\"{Shorten(word)}\" is not a {Describe(type)}");
    }

    /// <summary>
    /// The word is parsed as long, wider than each type here, so "300" for UInt8 parses and is then
    /// refused instead of wrapping to 44. Float types never get here, which leaves UInt32 for the
    /// last arm.
    /// </summary>
    private static bool InRange(long v, PlyType type) => type switch
    {
        PlyType.Int8 => v is >= sbyte.MinValue and <= sbyte.MaxValue,
        PlyType.UInt8 => v is >= 0 and <= byte.MaxValue,
        PlyType.Int16 => v is >= short.MinValue and <= short.MaxValue,
        PlyType.UInt16 => v is >= 0 and <= ushort.MaxValue,
        PlyType.Int32 => v is >= int.MinValue and <= int.MaxValue,
        _ => v is >= 0 and <= uint.MaxValue,
    };

    private static string Describe(PlyType type) => type is PlyType.Float32 or PlyType.Float64 ? "number" : $"whole number of type {type.ToString().ToLowerInvariant()}";

    /// <summary>
    /// Keeps error messages short when the data is one long run without spaces.
    /// </summary>
    private static string Shorten(string word) => word.Length > 24 ? word[..24] + "…" : word;

    private static bool IsSpace(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n';
}
