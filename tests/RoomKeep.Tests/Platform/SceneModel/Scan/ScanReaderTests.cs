/*
 * Checks ScanRoomLoader.Read from both sides: sound files must come back as the mesh that was
 * written, and bad ones must end in a DataFileException whose message is one line starting with
 * the file name. Test files are made in a temporary folder, either from the shared box sample
 * through Sample or from short literal texts, and then read by path. Further tests cover axis and
 * scale conversion, device and folder paths, and randomly damaged files. For the damaged ones
 * either outcome is accepted, as long as a returned scan is consistent.
 */
using System.Numerics;
using System.Text;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel.Scan;
using RoomKeep.Tests.Platform.Core;

namespace RoomKeep.Tests.Platform.SceneModel.Scan;

public sealed class ScanReaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row has its own
    /// folder and can reuse names such as room.ply without meeting another row's file.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("roomkeep-scan-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// An existing file of the same name is replaced whole, which the damage test relies on when it
    /// writes the same name in each round.
    /// </summary>
    private string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    private static byte[] Ply(PlyFormat format, bool colours)
        => PlyWriter.Write(ScanSamples.Box.Vertices, ScanSamples.Box.Triangles, colours ? ScanSamples.Colours(ScanSamples.Box.VertexCount) : null, format: format);

    /// <summary>
    /// Writes the box in the named format and returns the path to hand to the loader. Names not
    /// listed fall into the default branch, which is how "gltf" is reached. That format needs two
    /// files, so room.bin is put beside the JSON that refers to it, and only the JSON's path is
    /// returned.
    /// </summary>
    private string Sample(string format, bool colours)
    {
        var box = ScanSamples.Box;
        var colour = colours ? ScanSamples.Colours(box.VertexCount) : null;
        switch (format)
        {
            case "ply-ascii": return Write("room.ply", Ply(PlyFormat.Ascii, colours));
            case "ply-little": return Write("room.ply", Ply(PlyFormat.BinaryLittleEndian, colours));
            case "ply-big": return Write("room.ply", Ply(PlyFormat.BinaryBigEndian, colours));
            case "obj": return Write("room.obj", Text(ScanSamples.Obj(colours)));
            case "glb": return Write("room.glb", GltfTestFile.Glb(box.Vertices, box.Triangles, colour));
            default:
                var (json, buffer) = GltfTestFile.Parts(box.Vertices, box.Triangles, colour, "room.bin");
                Write("room.bin", buffer);
                return Write("room.gltf", Text(json));
        }
    }

    /// <summary>
    /// Six formats, each without and with colours, give twelve rows.
    /// </summary>
    public static TheoryData<string, bool> Formats()
    {
        var data = new TheoryData<string, bool>();
        foreach (var f in new[] { "ply-ascii", "ply-little", "ply-big", "obj", "glb", "gltf" })
        {
            data.Add(f, false);
            data.Add(f, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Reads_back_our_own_mesh_in_every_format_with_its_colours(string format, bool colours)
    {
        var box = ScanSamples.Box;
        var scan = ScanRoomLoader.Read(Sample(format, colours), ScanImportOptions.Default);

        // The comparison is exact and in order: a reader that merged or reordered vertices, lost
        // float digits, or split the quads of the OBJ sample along the other diagonal would fail
        // here.
        Assert.Equal(box.Vertices, scan.Positions);
        Assert.Equal(box.Triangles, scan.Indices);
        if (!colours) Assert.Null(scan.Colors);
        else
        {
            var expected = ScanSamples.Colours(box.VertexCount);
            Assert.NotNull(scan.Colors);
            for (int i = 0; i < expected.Length; i++)
            {
                // The tolerance is one step of an 8-bit channel, so a format that rounds colours
                // to bytes still passes: 1/6 is 42.5/255, and both 42/255 and 43/255 lie within
                // the limit.
                Assert.Equal(expected[i].R, scan.Colors![i].R, 1f / 255f);
                Assert.Equal(expected[i].G, scan.Colors[i].G, 1f / 255f);
                Assert.Equal(expected[i].B, scan.Colors[i].B, 1f / 255f);
            }
        }
    }

    [Theory]
    [InlineData(ScanUpAxis.Y, 1f)]
    [InlineData(ScanUpAxis.Z, 1f)]
    [InlineData(ScanUpAxis.Z, 0.01f)]
    public void Up_axis_and_scale_turn_the_file_into_metres_with_y_up(ScanUpAxis up, float scale)
    {
        var path = Write("tri.obj", Text("v 0 0 0\nv 100 0 0\nv 0 100 250\nf 1 2 3\n"));
        var scan = ScanRoomLoader.Read(path, new ScanImportOptions(up, scale));
        // The third vertex is the one with both a Y and a Z part, so it shows a swapped axis as
        // well as a wrong sign.
        var third = scan.Positions[2];
        // Z up maps (x, y, z) to (x, z, -y), and the scale is applied to the result: (0, 100, 250)
        // becomes (0, 250, -100), or (0, 2.5, -1) at 0.01.
        var expected = up == ScanUpAxis.Z ? new Vector3(0, 250, -100) * scale : new Vector3(0, 100, 250) * scale;
        Assert.Equal(expected.X, third.X, 1e-4f);
        Assert.Equal(expected.Y, third.Y, 1e-4f);
        Assert.Equal(expected.Z, third.Z, 1e-4f);
        // A quarter turn keeps the winding's sense: the face still faces where it did, turned.
        var n = scan.FaceNormal(0);
        // The file's edges (100, 0, 0) and (0, 100, 250) have the cross product (0, -25000,
        // 10000), which is (0, -0.928, 0.371) at unit length. Turned to Y up, that is (0, 0.371,
        // 0.928). Comparing Y alone is enough to notice a flipped face, since the sign would
        // change.
        var expectedNormal = up == ScanUpAxis.Z ? new Vector3(0, 0.371f, 0.928f) : new Vector3(0, -0.928f, 0.371f);
        Assert.Equal(expectedNormal.Y, n.Y, 0.01f);
    }

    /// <summary>
    /// Declares three vertices and one face. The rows below append a body that breaks one rule, so
    /// the header itself is not what gets refused.
    /// </summary>
    private const string PlyHead = "ply\nformat ascii 1.0\nelement vertex 3\nproperty float x\nproperty float y\nproperty float z\nelement face 1\nproperty list uchar int vertex_indices\nend_header\n";

    /// <summary>
    /// The declared counts are independent of the bytes that follow, so a header can promise more
    /// than the file holds. A vertex takes 12 bytes (three floats) and a triangle 13 (a count byte
    /// of 3 and three ints), so 36 and 13 are the body of three vertices and one face. All values
    /// but the count byte are zero, and faceBytes above 13 adds nothing.
    /// </summary>
    private static byte[] LittleEndianPly(int vertices, int faces, int vertexBytes, int faceBytes)
    {
        var head = Text($"ply\nformat binary_little_endian 1.0\nelement vertex {vertices}\nproperty float x\nproperty float y\nproperty float z\nelement face {faces}\nproperty list uchar int vertex_indices\nend_header\n");
        return head.Concat(new byte[vertexBytes]).Concat(Enumerable.Repeat((byte)3, 1).Concat(new byte[12]).Take(faceBytes)).ToArray();
    }

    /// <summary>
    /// Each row holds the file name, its content and a fragment the message must contain. The
    /// content is either the literal text or a keyword that the test swaps for generated bytes. PLY
    /// faults count vertices and faces from 0, while OBJ faults give the line from 1. In far.obj,
    /// 1e39 is beyond the range of a float, yet the expected fault is the distance limit and not
    /// "not a number".
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        { "truncated.ply", "truncated-binary", ": the file ends here (truncated" },
        { "cut.ply", "cut-in-vertices", "header: the declared counts (" },
        { "lying.ply", "lying-counts", "header: the declared counts (1000 vertex, 1 face) need at least" },
        { "billion.ply", "billion-faces", "header: the file declares 1000000000 faces, more than the 4000000" },
        { "nan.ply", PlyHead + "0 0 0\nnan 0 0\n0 1 0\n3 0 1 2\n", "vertex 1: a coordinate is not a number" },
        { "range.ply", PlyHead + "0 0 0\n1 0 0\n0 1 0\n3 0 1 7\n", "face 0: vertex index 7 is out of range (the file has 3 vertices)" },
        { "two.ply", PlyHead + "0 0 0\n1 0 0\n0 1 0\n2 0 1\n", "face 0: a face has 2 corners; a face needs at least 3" },
        { "word.ply", PlyHead + "0 0 zero\n1 0 0\n0 1 0\n3 0 1 2\n", "vertex 0: \"zero\" is not a number" },
        { "short.ply", PlyHead + "0 0 0\n1 0 0\n0 1 0\n3 0 1\n", "face 0: the file ends here (truncated" },
        { "nohead.ply", "ply\nformat ascii 1.0\nelement vertex 3\n", "header: the header has no end_header line" },
        { "format.ply", "ply\nformat binary_middle_endian 1.0\nend_header\n", "header line 2: unknown format \"binary_middle_endian\"" },
        { "notply.ply", "solid cube\n", "header: not a PLY file" },
        { "novertex.ply", "ply\nformat ascii 1.0\nelement face 0\nproperty list uchar int vertex_indices\nend_header\n", "header: no vertex element" },
        { "range.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 4\n", "line 4: vertex index 4 is out of range (3 vertices so far)" },
        { "zero.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 0 1 2\n", "line 4: vertex index 0 (OBJ counts from 1)" },
        { "nan.obj", "v 0 0 0\nv 1 NaN 0\nv 0 1 0\nf 1 2 3\n", "line 2: a coordinate is not a number" },
        { "inf.obj", "v 0 0 0\nv 1 -Infinity 0\nv 0 1 0\nf 1 2 3\n", "line 2: a coordinate is not a number" },
        { "far.obj", "v 0 0 0\nv 1 1e39 0\nv 0 1 0\nf 1 2 3\n", "line 2: a coordinate lies more than 1000 m from the origin" },
        { "word.obj", "v 0 0 0\nv 1 x 0\n", "line 2: \"x\" is not a number" },
        { "two.obj", "v 0 0 0\nv 1 0 0\nf 1 2\n", "line 3: a face has 2 corners; a face needs at least 3" },
        { "empty.obj", "v 0 0 0\n# nothing else\n", "(file): the scan has no triangles" },
        { "garbage.glb", "glTF\u0002\0\0\0garbage", "(file): not a valid glTF file:" },
        { "range.glb", "glb-index-out-of-range", "(file): not a valid glTF file:" },
        { "outside.gltf", "gltf-outside-buffer", "buffer: ../secret.bin: a glTF buffer must be a file in the same folder as the glTF" },
        { "notjson.gltf", "{ not json", "(file): not a valid glTF file:" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Refuses_each_broken_file_with_one_line_naming_the_file_and_the_fault(string name, string content, string fault)
    {
        // The two cuts aim at different checks: a file short of 20 bytes must fail while its data
        // is read, and one cut to 400 bytes must already fail on the counts in its header. The
        // outside-buffer row never writes secret.bin, so the expected message has to come from the
        // buffer's name and not from a missing file.
        byte[] bytes = content switch
        {
            "truncated-binary" => Ply(PlyFormat.BinaryLittleEndian, false)[..^20],
            "lying-counts" => LittleEndianPly(1000, 1, 36, 13),
            "cut-in-vertices" => Ply(PlyFormat.BinaryLittleEndian, false)[..400],
            "billion-faces" => LittleEndianPly(3, 1_000_000_000, 36, 13),
            "glb-index-out-of-range" => GltfTestFile.Glb(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 9 }),
            "gltf-outside-buffer" => Text(GltfTestFile.Parts(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 }, null, "../secret.bin").Json),
            _ => Text(content),
        };
        var path = Write(name, bytes);

        var e = Assert.ThrowsAny<DataFileException>(() => ScanRoomLoader.Read(path, ScanImportOptions.Default));

        // The message must open with the bare file name; a full path in its place would fail.
        Assert.StartsWith(name + ": ", e.Message);
        Assert.Contains(fault, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("zero-link", "this is a character device, not a regular file")]
    [InlineData("folder", "this is a folder, not a file")]
    public void A_scan_path_that_is_a_device_or_folder_is_refused_unread(string kind, string fault)
    {
        using var special = new SpecialFiles();
        // Leaving here makes the row pass without checking anything on a system that lacks this
        // kind of file.
        if (special.Get(kind) is not string target) return; // the system has no such thing
        string path = Path.Combine(_dir, "device.ply");
        // The folder row makes its own folder, and the other row a link, both called device.ply.
        // The message must therefore name the path as given, not the link's target. /dev/zero has
        // no end, so a loader that tried to read it whole would not finish.
        if (kind == "folder") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, "/dev/zero");
        var e = Assert.ThrowsAny<DataFileException>(() => ScanRoomLoader.Read(path, ScanImportOptions.Default));
        Assert.Equal($"device.ply: (file): {fault}", e.Message);
        GC.KeepAlive(target);
    }

    /// <summary>
    /// Digits, signs and separators, a newline that splits a line, and letters that can turn a
    /// number into an exponent or a stray word, so the damage often gets past the first look at a
    /// line.
    /// </summary>
    private const string TextNoise = "0123456789 -.\n/enaf";

    [Theory]
    [InlineData("ply-ascii")]
    [InlineData("ply-little")]
    [InlineData("ply-big")]
    [InlineData("obj")]
    [InlineData("glb")]
    public void Damaged_files_are_read_or_refused_by_the_readers_themselves_never_crashing(string format)
    {
        var good = File.ReadAllBytes(Sample(format, colours: true));
        var random = new Random(format.GetHashCode(StringComparison.Ordinal) & 0xffff);
        string ext = Path.GetExtension(Sample(format, true));
        // A third of the 150 rounds cut the file short, and the other two thirds overwrite bytes
        // in place.
        for (int round = 0; round < 150; round++)
        {
            var bytes = (byte[])good.Clone();
            int kind = round % 3;
            // The new length runs from 0 to one less than the full length, so at least one byte is
            // lost and the file may be empty.
            if (kind == 0) bytes = bytes[..random.Next(bytes.Length)];
            else
                for (int k = 0, n = 1 + random.Next(8); k < n; k++)
                {
                    // Text files get characters that matter to their parsers; binary ones any byte.
                    byte value = format is "obj" or "ply-ascii" ? (byte)TextNoise[random.Next(TextNoise.Length)] : (byte)random.Next(256);
                    bytes[random.Next(bytes.Length)] = value;
                }
            var path = Write("fuzz" + ext, bytes);
            try
            {
                var scan = ScanRoomLoader.Read(path, ScanImportOptions.Default);
                // Damage can leave a file that still reads, such as one with a changed digit. Such
                // a scan is accepted only if its indices point at existing vertices and its
                // coordinates are finite.
                Assert.All(scan.Indices, i => Assert.InRange(i, 0, scan.Positions.Length - 1));
                Assert.All(scan.Positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
            }
            catch (DataFileException e)
            {
                // This wording counts as a failure even though the exception type is the right
                // one: the fault must be found by a reader's own check. The inner exception is
                // printed to show where it came from. An exception of any other type is not caught
                // here and fails the test too.
                if (e.Message.Contains("the file cannot be read:")) Assert.Fail(e.InnerException?.ToString());
                Assert.StartsWith("fuzz" + ext + ": ", e.Message);
                Assert.DoesNotContain("the file cannot be read:", e.Message);
                Assert.DoesNotContain('\n', e.Message);
            }
        }
    }
}
