/*
 * Parses the text header at the front of a PLY file into the layout needed to read the data after
 * it. Parse walks the bytes line by line within a fixed window, collecting elements and attaching
 * each property to the element declared last, with Property and Type turning its words into a
 * PlyProperty. Declaration order is kept, since binary data carries no names and can only be read
 * in that order. The only way out without an error is end_header after a format line, so an
 * instance always has a known format.
 */
using System.Globalization;
using System.Text;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>A PLY file's header: its format, its elements in order and where the data starts.</summary>
public sealed class PlyHeader
{
    /// <summary>Longest header read, in bytes.</summary>
    public const int MaxHeaderBytes = 64 * 1024;

    /// <summary>
    /// Private, so that Parse is the only way to make a header.
    /// </summary>
    private PlyHeader(PlyFormat format, List<PlyElement> elements, int dataStart)
    {
        Format = format;
        Elements = elements;
        DataStart = dataStart;
    }

    public PlyFormat Format { get; }

    public List<PlyElement> Elements { get; }

    /// <summary>Offset of the first byte after <c>end_header</c> and its line end.</summary>
    public int DataStart { get; }

    /// <summary>
    /// Sizes are in bytes as stored in binary data. PlyElement adds them up for its fixed and
    /// minimum sizes, so a new type needs its right size here or it falls to 8.
    /// </summary>
    public static int SizeOf(PlyType type) => type switch
    {
        PlyType.Int8 or PlyType.UInt8 => 1,
        PlyType.Int16 or PlyType.UInt16 => 2,
        PlyType.Int32 or PlyType.UInt32 or PlyType.Float32 => 4,
        _ => 8,
    };

    public static PlyHeader Parse(byte[] bytes, ScanMeshBuilder builder)
    {
        // Bounds the search for line ends, so a large file without end_header is not scanned to
        // its end.
        int end = Math.Min(bytes.Length, MaxHeaderBytes);
        int pos = 0, lineNumber = 0;
        PlyFormat? format = null;
        var elements = new List<PlyElement>();
        while (true)
        {
            if (pos >= end)
                throw builder.Fail("header", bytes.Length > MaxHeaderBytes ? $"no end_header in the first {MaxHeaderBytes} bytes" : "the header has no end_header line");
            int nl = Array.IndexOf(bytes, (byte)'\n', pos, end - pos);
            // A last line without a newline runs to the end of the window. pos then lies past end,
            // so the next round fails unless that line was end_header.
            if (nl < 0) nl = end;
            // Works on raw bytes and decodes one line at a time, because what follows the header
            // may be binary. Trimming the carriage return lets CRLF files read the same.
            string line = Encoding.ASCII.GetString(bytes, pos, nl - pos).TrimEnd('\r').Trim();
            pos = nl + 1;
            lineNumber++;
            string where = $"header line {lineNumber}";
            if (lineNumber == 1)
            {
                if (line != "ply") throw builder.Fail("header", "not a PLY file (it does not start with \"ply\")");
                continue;
            }
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Blank and comment lines are skipped after being counted, so line numbers in messages
            // match the file.
            if (words.Length == 0 || words[0] is "comment" or "obj_info") continue;
            switch (words[0])
            {
                case "format":
                    // Exactly three words are needed and the version must be 1.0. The line may
                    // stand anywhere before end_header, and a later one replaces an earlier one.
                    format = words.Length == 3 && words[2] == "1.0" ? words[1] switch
                    {
                        "ascii" => PlyFormat.Ascii,
                        "binary_little_endian" => PlyFormat.BinaryLittleEndian,
                        "binary_big_endian" => PlyFormat.BinaryBigEndian,
                        _ => throw builder.Fail(where, $"unknown format \"{words[1]}\""),
                    } : throw builder.Fail(where, "the format line must read \"format ascii|binary_little_endian|binary_big_endian 1.0\"");
                    break;
                case "element":
                    // NumberStyles.None admits digits only, so "-1" and "+5" fail to parse and the
                    // count cannot be negative.
                    if (words.Length != 3 || !long.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out long count))
                        throw builder.Fail(where, "an element line must read \"element NAME COUNT\" with a count of 0 or more");
                    elements.Add(new PlyElement(words[1], count, new List<PlyProperty>()));
                    break;
                case "property":
                    if (elements.Count == 0) throw builder.Fail(where, "a property before any element");
                    elements[^1].Properties.Add(Property(words, builder, where));
                    break;
                case "end_header":
                    if (format is null) throw builder.Fail("header", "no format line");
                    // pos was already moved past this line's newline: with the newline at byte
                    // 200, the data starts at 201.
                    return new PlyHeader(format.Value, elements, pos);
                default:
                    throw builder.Fail(where, $"unknown header keyword \"{words[0]}\"");
            }
        }
    }

    private static PlyProperty Property(string[] words, ScanMeshBuilder builder, string where)
    {
        // A null count type marks a plain property. The malformed "property list x" also has three
        // words, and fails in Type because "list" is not a type.
        if (words.Length == 3) return new PlyProperty(words[2], Type(words[1], builder, where), null);
        if (words.Length == 5 && words[1] == "list")
        {
            // In "property list uchar int vertex_indices", uchar is the type of the count stored
            // before each list and int the type of its items.
            var countType = Type(words[2], builder, where);
            if (countType is PlyType.Float32 or PlyType.Float64) throw builder.Fail(where, "a list's count must be a whole-number type");
            return new PlyProperty(words[4], Type(words[3], builder, where), countType);
        }
        throw builder.Fail(where, "a property line must read \"property TYPE NAME\" or \"property list COUNTTYPE TYPE NAME\"");
    }

    /// <summary>
    /// The older names and the sized ones give the same types, so "uchar" and "uint8" are
    /// interchangeable; matching is case-sensitive.
    /// </summary>
    private static PlyType Type(string word, ScanMeshBuilder builder, string where) => word switch
    {
        "char" or "int8" => PlyType.Int8,
        "uchar" or "uint8" => PlyType.UInt8,
        "short" or "int16" => PlyType.Int16,
        "ushort" or "uint16" => PlyType.UInt16,
        "int" or "int32" => PlyType.Int32,
        "uint" or "uint32" => PlyType.UInt32,
        "float" or "float32" => PlyType.Float32,
        "double" or "float64" => PlyType.Float64,
        _ => throw builder.Fail(where, $"unknown property type \"{word}\""),
    };
}
