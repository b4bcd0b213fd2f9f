/*
 * Turns glTF bytes into a scan mesh in two passes over the nodes of one scene. Read parses the
 * bytes under strict validation, with ReadBeside supplying any file a text glTF names, and turns
 * parse failures into scan errors through the builder. The first pass only adds up the declared
 * corners, so CheckDeclared runs before any vertex is added. The second hands each primitive with
 * its node's world matrix to AddPrimitive, which appends vertices first and then the triangles
 * that index them. The one builder carries the growing mesh, and Finish must come last.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using Node = SharpGLTF.Schema2.Node;
using RoomKeep.Platform.Rendering;
using SharpGLTF.Schema2;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>
/// Reads glTF 2.0 scans (<c>.gltf</c> with its buffers, or a single <c>.glb</c>) through SharpGLTF:
/// every triangle primitive of the default scene's meshes placed by its node's world matrix,
/// with <c>COLOR_0</c> as vertex colours where present. A <c>.gltf</c> may name only buffer and
/// image files in its own folder; they are read as user files with the same size cap.
/// </summary>
public static class GltfReader
{
    public static ScanMesh Read(byte[] bytes, string path, string file, ScanImportOptions options)
    {
        var builder = new ScanMeshBuilder(file, options);
        ModelRoot model;
        try
        {
            var settings = new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict };
            // The first four bytes decide the form, not the file name; path is used only for the
            // text form, to find the folder its buffers lie in.
            if (IsBinary(bytes)) model = ModelRoot.ParseGLB(new ArraySegment<byte>(bytes), settings);
            else
            {
                string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
                var context = ReadContext.Create(name => new ArraySegment<byte>(ReadBeside(folder, name)));
                context.Validation = SharpGLTF.Validation.ValidationMode.Strict;
                using var stream = new MemoryStream(bytes, writable: false);
                model = context.ReadSchema2(stream);
            }
        }
        catch (ScanFileException)
        {
            // Rethrown untouched, because the general catch below would otherwise wrap it as "not
            // a valid glTF file".
            throw;
        }
        catch (UserFileException e)
        {
            // Raised when ReadBeside refuses a name or a file cannot be read. A rooted path goes
            // through DisplayName before it enters the message; a plain name is shown as it is.
            throw builder.Fail("buffer", $"{(Path.IsPathRooted(e.Path) ? UserFile.DisplayName(e.Path) : e.Path)}: {e.Problem}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw builder.Fail("(file)", "not a valid glTF file: " + OneLine(e.Message));
        }

        // Without a default scene the first one is used; with no scene at all, every node of the
        // file is taken, which needs no walk since that list is already flat.
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        var nodes = scene is not null ? scene.VisualChildren.SelectMany(Descendants) : model.LogicalNodes;
        long declared = 0;
        foreach (var node in nodes)
        {
            if (node.Mesh is null) continue;
            // An indexed primitive counts its indices, an unindexed one its positions. A box with
            // 36 indices adds 36 here, which the division by 3 below makes 12 triangles.
            foreach (var primitive in node.Mesh.Primitives)
                declared += primitive.IndexAccessor?.Count ?? primitive.GetVertexAccessor("POSITION")?.Count ?? 0;
        }
        builder.CheckDeclared("(file)", 0, declared / 3);
        int meshNumber = 0;
        foreach (var node in nodes)
        {
            if (node.Mesh is null) continue;
            var world = node.WorldMatrix;
            foreach (var primitive in node.Mesh.Primitives)
            {
                // The number counts mesh-carrying nodes in visiting order, so a mesh placed by two
                // nodes is added twice, under two numbers.
                string where = $"mesh {meshNumber}";
                AddPrimitive(primitive, world, builder, where);
            }
            meshNumber++;
        }
        return builder.Finish();
    }

    /// <summary>
    /// Yields the node itself, then its subtree depth first. It is lazy, so each loop in Read walks
    /// the tree afresh.
    /// </summary>
    private static IEnumerable<Node> Descendants(Node node) => new[] { node }.Concat(node.VisualChildren.SelectMany(Descendants));

    private static void AddPrimitive(MeshPrimitive primitive, Matrix4x4 world, ScanMeshBuilder builder, string where)
    {
        if (primitive.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN)) return;
        var positionAccessor = primitive.GetVertexAccessor("POSITION");
        if (positionAccessor is null) return;
        var positions = positionAccessor.AsVector3Array();
        var colourAccessor = primitive.GetVertexAccessor("COLOR_0");
        // Three-component colours are widened with an alpha of 1 so both forms share one type; the
        // alpha is not used afterwards.
        IList<Vector4>? colours = colourAccessor is null ? null
            : colourAccessor.Dimensions == DimensionType.VEC3 ? colourAccessor.AsVector3Array().Select(c => new Vector4(c, 1)).ToList()
            : colourAccessor.AsVector4Array();
        // The primitive's indices count from 0, so they are shifted by what the builder already
        // holds: with 100 vertices present, index 2 becomes 102.
        int first = builder.VertexCount;
        for (int i = 0; i < positions.Count; i++)
        {
            var p = Vector3.Transform(positions[i], world);
            Color? colour = colours is not null && i < colours.Count ? new Color(Clamp(colours[i].X), Clamp(colours[i].Y), Clamp(colours[i].Z)) : null;
            builder.AddVertex($"{where} vertex {i}", p.X, p.Y, p.Z, colour);
        }
        // A mirroring node matrix turns the winding over; turn it back so faces keep their side.
        bool mirrored = world.GetDeterminant() < 0;
        Span<long> corners = stackalloc long[3];
        int t = 0;
        foreach (var (a, b, c) in primitive.GetTriangleIndices())
        {
            corners[0] = first + a;
            // When mirrored, the last two corners swap, so (0, 1, 2) is added as (0, 2, 1).
            corners[1] = first + (mirrored ? c : b);
            corners[2] = first + (mirrored ? b : c);
            foreach (long k in corners)
                if (k < first || k >= builder.VertexCount) throw builder.Fail($"{where} triangle {t}", $"vertex index {k - first} is out of range (the primitive has {positions.Count} vertices)");
            builder.AddPolygon($"{where} triangle {t}", corners);
            t++;
        }
    }

    /// <summary>
    /// Math.Clamp lets NaN through, so non-finite values are caught first; infinity therefore
    /// becomes 0, not 1.
    /// </summary>
    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0, 1) : 0;

    // Only files in the glTF's own folder, by a plain name: no other folder, no absolute path.
    private static byte[] ReadBeside(string folder, string name)
    {
        // Decoding comes before the checks, so an escaped separator such as %2F is seen as the
        // slash it stands for.
        string decoded = Uri.UnescapeDataString(name);
        if (decoded.Length == 0 || decoded.Contains('/') || decoded.Contains('\\') || decoded.Contains("..") || Path.IsPathRooted(decoded))
            throw new UserFileException(decoded, "a glTF buffer must be a file in the same folder as the glTF");
        return UserFile.ReadAllBytes(Path.Combine(folder, decoded), ScanLimits.MaxFileBytes);
    }

    private static bool IsBinary(byte[] bytes) => bytes.Length >= 4 && bytes[0] == (byte)'g' && bytes[1] == (byte)'l' && bytes[2] == (byte)'T' && bytes[3] == (byte)'F';

    private static string OneLine(string message)
    {
        var line = message.ReplaceLineEndings(" ").Trim();
        return line.Length > 200 ? line[..200] + "…" : line;
    }
}
