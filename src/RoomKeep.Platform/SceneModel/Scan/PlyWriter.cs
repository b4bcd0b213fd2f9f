/*
 * Builds a whole PLY file in memory and returns its bytes. Write first emits a text header that
 * declares the counts and the property order, then passes the stream to WriteAscii or WriteBinary
 * for the body. The header is the contract: both body writers must emit vertices, then faces, with
 * the optional fields exactly where it declares them, so a change to one needs the same change in
 * the others.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>
/// Writes a triangle mesh as PLY (binary little or big endian, or ASCII): float <c>x y z</c> and,
/// with colours, <c>red green blue</c> bytes per vertex; an int <c>vertex_indices</c> list and,
/// with labels, a <c>label</c> byte per face. What <see cref="PlyReader"/> reads back.
/// </summary>
public static class PlyWriter
{
    /// <summary>
    /// Colours are looked up by vertex and labels by triangle, so each list given needs an entry
    /// for each of those. Null, not an empty list, is what leaves the properties out.
    /// </summary>
    public static byte[] Write(IReadOnlyList<Vector3> positions, IReadOnlyList<int> indices, IReadOnlyList<Color>? colors = null, IReadOnlyList<byte>? labels = null, PlyFormat format = PlyFormat.BinaryLittleEndian)
    {
        var header = new StringBuilder();
        header.Append("ply\n");
        header.Append("format ").Append(format switch { PlyFormat.Ascii => "ascii", PlyFormat.BinaryBigEndian => "binary_big_endian", _ => "binary_little_endian" }).Append(" 1.0\n");
        header.Append("comment RoomKeep room mesh\n");
        header.Append("element vertex ").Append(positions.Count).Append('\n');
        header.Append("property float x\nproperty float y\nproperty float z\n");
        if (colors is not null) header.Append("property uchar red\nproperty uchar green\nproperty uchar blue\n");
        // Integer division matches the bound of both face loops: 7 indices declare and write 2
        // faces, and the odd index is dropped.
        header.Append("element face ").Append(indices.Count / 3).Append('\n');
        header.Append("property list uchar int vertex_indices\n");
        if (labels is not null) header.Append("property uchar label\n");
        header.Append("end_header\n");
        using var stream = new MemoryStream();
        stream.Write(Encoding.ASCII.GetBytes(header.ToString()));
        if (format == PlyFormat.Ascii) WriteAscii(stream, positions, indices, colors, labels);
        else WriteBinary(stream, positions, indices, colors, labels, format == PlyFormat.BinaryLittleEndian);
        return stream.ToArray();
    }

    private static void WriteAscii(Stream stream, IReadOnlyList<Vector3> positions, IReadOnlyList<int> indices, IReadOnlyList<Color>? colors, IReadOnlyList<byte>? labels)
    {
        // Disposing the writer flushes its buffered text before Write copies the stream out;
        // leaveOpen keeps the stream itself for Write to dispose.
        using var w = new StreamWriter(stream, new UTF8Encoding(false), leaveOpen: true) { NewLine = "\n" };
        var c = CultureInfo.InvariantCulture;
        for (int i = 0; i < positions.Count; i++)
        {
            var p = positions[i];
            // "R" gives text that parses back to the same float, and the invariant culture keeps
            // the decimal point a dot.
            w.Write(p.X.ToString("R", c)); w.Write(' '); w.Write(p.Y.ToString("R", c)); w.Write(' '); w.Write(p.Z.ToString("R", c));
            if (colors is not null) w.Write($" {Byte(colors[i].R)} {Byte(colors[i].G)} {Byte(colors[i].B)}");
            w.WriteLine();
        }
        for (int t = 0; t < indices.Count / 3; t++)
        {
            w.Write($"3 {indices[3 * t]} {indices[3 * t + 1]} {indices[3 * t + 2]}");
            if (labels is not null) w.Write($" {labels[t]}");
            w.WriteLine();
        }
    }

    private static void WriteBinary(Stream stream, IReadOnlyList<Vector3> positions, IReadOnlyList<int> indices, IReadOnlyList<Color>? colors, IReadOnlyList<byte>? labels, bool little)
    {
        // Both local functions reuse this buffer, which works because each writes it out before
        // the next value is encoded.
        var four = new byte[4];
        void Float(float v) { if (little) BinaryPrimitives.WriteSingleLittleEndian(four, v); else BinaryPrimitives.WriteSingleBigEndian(four, v); stream.Write(four); }
        void Int(int v) { if (little) BinaryPrimitives.WriteInt32LittleEndian(four, v); else BinaryPrimitives.WriteInt32BigEndian(four, v); stream.Write(four); }
        for (int i = 0; i < positions.Count; i++)
        {
            Float(positions[i].X); Float(positions[i].Y); Float(positions[i].Z);
            if (colors is not null)
            {
                stream.WriteByte(Byte(colors[i].R)); stream.WriteByte(Byte(colors[i].G)); stream.WriteByte(Byte(colors[i].B));
            }
        }
        for (int t = 0; t < indices.Count / 3; t++)
        {
            // The list's uchar corner count, so a face takes 13 bytes, or 14 with a label.
            stream.WriteByte(3);
            Int(indices[3 * t]); Int(indices[3 * t + 1]); Int(indices[3 * t + 2]);
            if (labels is not null) stream.WriteByte(labels[t]);
        }
    }

    /// <summary>
    /// Clamping happens before the narrowing cast, which would otherwise wrap: 1.2 gives 306 and
    /// becomes 255, not 50.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
