/*
 * Turns the bytes of a PLY scan into a mesh in one forward pass. Read parses the header, finds the
 * columns it needs and tests the declared counts, then walks the elements in file order with a
 * single PlyValueSource whose position every helper advances. Each value must therefore be
 * consumed, wanted or not, or all later ones would be misread. Vertices and polygons go to a
 * ScanMeshBuilder, which checks them, makes the exceptions for bad input and builds the final
 * mesh.
 */
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>
/// Reads PLY scans in ASCII and binary (little and big endian): the <c>vertex</c> element's
/// <c>x y z</c> and, where present, <c>red green blue</c> (whole numbers 0-255, or 0-1 as floats),
/// and the <c>face</c> element's <c>vertex_indices</c> list (polygons are split into fans). Other
/// elements and properties are read past. Declared counts are checked against the file's size
/// before anything is allocated for them.
/// </summary>
public static class PlyReader
{
    public static ScanMesh Read(byte[] bytes, string file, ScanImportOptions options)
    {
        var builder = new ScanMeshBuilder(file, options);
        var header = PlyHeader.Parse(bytes, builder);
        var vertex = header.Elements.Find(e => e.Name == "vertex") ?? throw builder.Fail("header", "no vertex element");
        var face = header.Elements.Find(e => e.Name == "face") ?? throw builder.Fail("header", "no face element");
        int x = Scalar(vertex, "x", builder), y = Scalar(vertex, "y", builder), z = Scalar(vertex, "z", builder);
        int red = vertex.IndexOf("red"), green = vertex.IndexOf("green"), blue = vertex.IndexOf("blue");
        // Colour needs all three channels as scalars; with one missing or a list, every vertex is
        // passed on without colour.
        bool coloured = red >= 0 && green >= 0 && blue >= 0 && !vertex.Properties[red].IsList && !vertex.Properties[green].IsList && !vertex.Properties[blue].IsList;
        int list = face.IndexOf("vertex_indices");
        if (list < 0) list = face.IndexOf("vertex_index");
        if (list < 0 || !face.Properties[list].IsList) throw builder.Fail("header", "the face element has no vertex_indices list");
        builder.CheckDeclared("header", vertex.Count, face.Count);
        // Covers all elements, including those the limits on vertex and face counts do not touch.
        CheckSizes(header, bytes.Length - header.DataStart, builder);

        var source = new PlyValueSource(bytes, header.DataStart, header.Format, builder);
        // One slot per property, reused for every item. List properties leave their slot stale,
        // which is harmless because the columns used later were checked to be scalars.
        var values = new double[64];
        var corners = new long[ScanLimits.MaxPolygonCorners];
        foreach (var element in header.Elements)
        {
            for (long n = 0; n < element.Count; n++)
            {
                // Set before any value is read, so that a failure inside the source names this
                // item, such as "vertex 12".
                string where = source.Where = $"{element.Name} {n}";
                if (element == face)
                {
                    int count = ReadFace(element, list, source, corners, builder, where);
                    // The index check uses the declared vertex count, not the number read so far,
                    // so a file may place its faces before its vertices.
                    builder.AddPolygon(where, corners.AsSpan(0, count), vertex.Count);
                    continue;
                }
                if (element.Properties.Count > values.Length) values = new double[element.Properties.Count];
                for (int p = 0; p < element.Properties.Count; p++)
                {
                    var property = element.Properties[p];
                    if (property.IsList) SkipList(property, source, builder, where);
                    else values[p] = source.Read(property.Type);
                }
                // Values of other elements were read only to move the source forward.
                if (element != vertex) continue;
                Color? colour = coloured ? new Color(Channel(values[red], vertex.Properties[red].Type), Channel(values[green], vertex.Properties[green].Type), Channel(values[blue], vertex.Properties[blue].Type)) : null;
                builder.AddVertex(where, values[x], values[y], values[z], colour);
            }
        }
        return builder.Finish();
    }

    /// <summary>
    /// Gives the column of a required coordinate, which is also its slot in the values array.
    /// </summary>
    private static int Scalar(PlyElement vertex, string name, ScanMeshBuilder builder)
    {
        int i = vertex.IndexOf(name);
        if (i < 0 || vertex.Properties[i].IsList) throw builder.Fail("header", $"the vertex element has no {name} property");
        return i;
    }

    // A count that lies is caught here, before the reading allocates for it.
    private static void CheckSizes(PlyHeader header, long available, ScanMeshBuilder builder)
    {
        // Summed as double so that huge declared counts cannot wrap round to a small total.
        double needed = 0;
        // An ASCII value takes at least one character and a separator, except the last: 8 vertices
        // of x, y and z need 8 * 3 * 2 - 1 = 47 bytes.
        foreach (var e in header.Elements)
            needed += header.Format == PlyFormat.Ascii ? e.Count * (double)Math.Max(1, e.Properties.Count) * 2 - 1 : e.Count * (double)e.MinSize;
        if (needed > available)
            throw builder.Fail("header", $"the declared counts ({string.Join(", ", header.Elements.Select(e => $"{e.Count} {e.Name}"))}) need at least {needed:0} bytes of data, but the file holds {available} after its header");
    }

    /// <summary>
    /// Fills corners from the index list and returns how many are valid; entries beyond that are
    /// left from earlier faces.
    /// </summary>
    private static int ReadFace(PlyElement face, int list, PlyValueSource source, long[] corners, ScanMeshBuilder builder, string where)
    {
        int count = 0;
        for (int p = 0; p < face.Properties.Count; p++)
        {
            var property = face.Properties[p];
            if (p != list)
            {
                if (property.IsList) SkipList(property, source, builder, where);
                else source.Read(property.Type);
                continue;
            }
            double length = source.Read(property.CountType!.Value);
            if (length < 3) throw builder.Fail(where, $"a face has {length} corners; a face needs at least 3");
            // Checked before the loop because corners has exactly this many slots.
            if (length > ScanLimits.MaxPolygonCorners) throw builder.Fail(where, $"a face has {length} corners, more than {ScanLimits.MaxPolygonCorners}");
            count = (int)length;
            for (int i = 0; i < count; i++)
            {
                double v = source.Read(property.Type);
                // An index that is not a whole number becomes -1, which AddPolygon refuses as out
                // of range: 2.0 gives 2, 2.5 gives -1. The magnitude test keeps the cast within
                // long.
                corners[i] = double.IsFinite(v) && v == Math.Floor(v) && Math.Abs(v) < long.MaxValue / 2 ? (long)v : -1;
            }
        }
        return count;
    }

    private static void SkipList(PlyProperty property, PlyValueSource source, ScanMeshBuilder builder, string where)
    {
        double length = source.Read(property.CountType!.Value);
        if (length < 0) throw builder.Fail(where, $"a list of {property.Name} has a negative length");
        if (length * PlyHeader.SizeOf(property.Type) > source.Remaining) throw builder.Fail(where, $"a list of {property.Name} is longer than the rest of the file (truncated)");
        // Read one by one because ASCII words have no fixed width to jump over.
        for (long i = 0; i < (long)length; i++) source.Read(property.Type);
    }

    /// <summary>
    /// Scales a channel to 0-1 by its declared type: 255 as UInt8 and 65535 as UInt16 both give 1,
    /// while floats are taken as they are.
    /// </summary>
    private static float Channel(double value, PlyType type)
    {
        double scaled = type switch
        {
            PlyType.Float32 or PlyType.Float64 => value,
            PlyType.UInt16 => value / 65535.0,
            _ => value / 255.0,
        };
        // Non-finite values are replaced first, since Clamp would let NaN through.
        return (float)Math.Clamp(double.IsFinite(scaled) ? scaled : 0, 0, 1);
    }
}
