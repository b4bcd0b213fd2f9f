/*
 * Builds a minimal glTF scene of one node, one mesh and one primitive from positions, indices and
 * optional colours. Parts lays the data out in a single buffer and writes the JSON that describes
 * it by byte offsets. Glb calls Parts without a uri and wraps both results in the binary
 * container.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Platform.SceneModel.Scan;

/// <summary>Writes a one-mesh glTF 2.0 file by hand (GLB, or JSON with a .bin buffer beside it), so the reader is checked against the format, not its own writer.</summary>
internal static class GltfTestFile
{
    /// <summary>
    /// A uri is given when the buffer is stored as its own file and is null inside a GLB. nodeExtra
    /// is pasted straight after the node's mesh entry, so it must start with a comma to keep the
    /// JSON valid.
    /// </summary>
    public static (string Json, byte[] Buffer) Parts(IReadOnlyList<Vector3> positions, IReadOnlyList<int> indices, IReadOnlyList<Color>? colours, string? uri, string nodeExtra = "")
    {
        var bin = new MemoryStream();
        var w = new BinaryWriter(bin);
        // The write order fixes the offsets used below: positions, colours, indices. Four coloured
        // vertices and six indices give 48 + 64 + 24 bytes, so the indices start at 112.
        foreach (var p in positions) { w.Write(p.X); w.Write(p.Y); w.Write(p.Z); }
        int positionBytes = (int)bin.Length;
        if (colours is not null) foreach (var c in colours) { w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(1f); }
        int colourBytes = (int)bin.Length - positionBytes;
        foreach (int i in indices) w.Write((uint)i);
        int indexBytes = (int)bin.Length - positionBytes - colourBytes;
        var min = positions.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        var max = positions.Aggregate(new Vector3(float.MinValue), Vector3.Max);
        string V(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "[{0},{1},{2}]", v.X, v.Y, v.Z);
        string colourAttribute = colours is null ? "" : ",\"COLOR_0\":2";
        // The colour view and accessor are appended last, as number 2, so positions and indices
        // stay 0 and 1 with or without colours.
        string colourView = colours is null ? "" : $",{{\"buffer\":0,\"byteOffset\":{positionBytes},\"byteLength\":{colourBytes},\"target\":34962}}";
        string colourAccessor = colours is null ? "" : $",{{\"bufferView\":2,\"componentType\":5126,\"count\":{positions.Count},\"type\":\"VEC4\"}}";
        string uriPart = uri is null ? "" : $",\"uri\":\"{uri}\"";
        string json = "{\"asset\":{\"version\":\"2.0\"},\"scene\":0,\"scenes\":[{\"nodes\":[0]}],"
            + $"\"nodes\":[{{\"mesh\":0{nodeExtra}}}],"
            + $"\"meshes\":[{{\"primitives\":[{{\"attributes\":{{\"POSITION\":0{colourAttribute}}},\"indices\":1}}]}}],"
            + $"\"buffers\":[{{\"byteLength\":{bin.Length}{uriPart}}}],"
            + $"\"bufferViews\":[{{\"buffer\":0,\"byteOffset\":0,\"byteLength\":{positionBytes},\"target\":34962}},{{\"buffer\":0,\"byteOffset\":{positionBytes + colourBytes},\"byteLength\":{indexBytes},\"target\":34963}}{colourView}],"
            + $"\"accessors\":[{{\"bufferView\":0,\"componentType\":5126,\"count\":{positions.Count},\"type\":\"VEC3\",\"min\":{V(min)},\"max\":{V(max)}}},{{\"bufferView\":1,\"componentType\":5125,\"count\":{indices.Count},\"type\":\"SCALAR\"}}{colourAccessor}]}}";
        return (json, bin.ToArray());
    }

    public static byte[] Glb(IReadOnlyList<Vector3> positions, IReadOnlyList<int> indices, IReadOnlyList<Color>? colours = null, string nodeExtra = "")
    {
        var (json, buffer) = Parts(positions, indices, colours, null, nodeExtra);
        var jsonBytes = Encoding.UTF8.GetBytes(json);
        // Rounds up to a multiple of four, as GLB chunks require: 13 becomes 16, 16 stays 16.
        int jsonPadded = (jsonBytes.Length + 3) & ~3, binPadded = (buffer.Length + 3) & ~3;
        var o = new MemoryStream();
        var w = new BinaryWriter(o);
        // The total length counts the 12-byte header, both 8-byte chunk headers and the padded
        // chunks.
        w.Write(0x46546C67u); w.Write(2u); w.Write((uint)(12 + 8 + jsonPadded + 8 + binPadded));
        // JSON is padded with spaces so that it still parses; the binary chunk is padded with
        // zeros.
        w.Write((uint)jsonPadded); w.Write(0x4E4F534Au); w.Write(jsonBytes); for (int i = jsonBytes.Length; i < jsonPadded; i++) w.Write((byte)' ');
        w.Write((uint)binPadded); w.Write(0x004E4942u); w.Write(buffer); for (int i = buffer.Length; i < binPadded; i++) w.Write((byte)0);
        return o.ToArray();
    }
}
