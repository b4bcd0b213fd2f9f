/*
 * Reads OBJ text in a single pass, line by line, feeding vertices and polygons to a
 * ScanMeshBuilder as they come. Because each face index is checked against the vertices added so
 * far, a face may refer only to vertices above it. Tokens splits a statement's remainder, Numbers
 * parses a vertex's values into a buffer shared by all lines, and Colour scales the optional
 * colour. Any malformed vertex or face stops the read with an error naming its line.
 */
using System.Globalization;
using System.Text;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>
/// Reads Wavefront OBJ scans: <c>v x y z [r g b]</c> vertices (the colour extension many scanners
/// write, 0 to 1), <c>f</c> polygons with 1-based or negative (relative) indices in any of the
/// <c>v</c>, <c>v/vt</c>, <c>v//vn</c>, <c>v/vt/vn</c> forms. Other statements are skipped.
/// </summary>
public static class ObjReader
{
    public static ScanMesh Read(byte[] bytes, string file, ScanImportOptions options)
    {
        var builder = new ScanMeshBuilder(file, options);
        var text = Encoding.UTF8.GetString(bytes);
        int lineNumber = 0;
        var corners = new List<long>();
        Span<double> numbers = stackalloc double[7];
        foreach (var rawLine in text.AsSpan().EnumerateLines())
        {
            lineNumber++;
            var line = rawLine.Trim();
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].TrimEnd();
            // Leaves at least two characters, so line[1] below can be read.
            if (line.Length < 2) continue;
            string where = $"line {lineNumber}";
            // The blank after the letter tells a vertex from vt and vn, which fall through and are
            // skipped.
            if (line[0] == 'v' && line[1] is ' ' or '\t')
            {
                // Seven slots cover x y z, r g b and one trailing value. With 4 numbers the fourth
                // is ignored, with 7 the seventh; 5 is refused because it fits neither form.
                int count = Numbers(line[2..], numbers, builder, where);
                if (count != 3 && count != 4 && count != 6 && count != 7)
                    throw builder.Fail(where, $"a vertex needs 3 coordinates (and optionally 3 colour values), found {count} numbers");
                Color? colour = count >= 6 ? Colour(numbers[3], numbers[4], numbers[5], builder, where) : null;
                builder.AddVertex(where, numbers[0], numbers[1], numbers[2], colour);
            }
            else if (line[0] == 'f' && line[1] is ' ' or '\t')
            {
                corners.Clear();
                foreach (var token in Tokens(line[2..]))
                {
                    // Only the part before the first slash is kept, so 7/2/5 and 7//5 both give
                    // vertex 7.
                    int slash = token.IndexOf('/');
                    var first = slash >= 0 ? token[..slash] : token;
                    if (!long.TryParse(first, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long index))
                        throw builder.Fail(where, $"\"{token}\" is not a vertex index");
                    if (index == 0) throw builder.Fail(where, "vertex index 0 (OBJ counts from 1)");
                    // With 8 vertices read, index 8 and index -1 both give 7; -9 gives -1 and is
                    // refused below.
                    long zeroBased = index > 0 ? index - 1 : builder.VertexCount + index;
                    if (zeroBased < 0 || zeroBased >= builder.VertexCount)
                        throw builder.Fail(where, $"vertex index {index} is out of range ({builder.VertexCount} vertices so far)");
                    corners.Add(zeroBased);
                    // Stops one corner past the limit: the list stays bounded however long the
                    // line is, yet AddPolygon still receives more corners than the limit.
                    if (corners.Count > ScanLimits.MaxPolygonCorners) break;
                }
                // The span views the list's own storage, so the list must not change during this
                // call; it is cleared only at the next face.
                builder.AddPolygon(where, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(corners));
            }
        }
        return builder.Finish();
    }

    private static int Numbers(ReadOnlySpan<char> rest, Span<double> into, ScanMeshBuilder builder, string where)
    {
        int count = 0;
        foreach (var token in Tokens(rest))
        {
            // An eighth token is not parsed; returning 8 is enough for Read to refuse the line.
            if (count == into.Length) return count + 1;
            if (!double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out into[count]))
                throw builder.Fail(where, $"\"{token}\" is not a number");
            count++;
        }
        return count;
    }

    private static Color Colour(double r, double g, double b, ScanMeshBuilder builder, string where)
    {
        // Some tools write 0-255; anything above 1 is read that way.
        double scale = r > 1 || g > 1 || b > 1 ? 255 : 1;
        foreach (double v in new[] { r, g, b })
            if (!double.IsFinite(v) || v < 0 || v > 255) throw builder.Fail(where, "a colour value lies outside 0 to 1 (or 0 to 255)");
        return new Color((float)(r / scale), (float)(g / scale), (float)(b / scale));
    }

    private static List<string> Tokens(ReadOnlySpan<char> rest)
    {
        var list = new List<string>();
        foreach (var range in rest.SplitAny(' ', '\t'))
        {
            var token = rest[range];
            // Runs of blanks produce empty ranges between them, which are dropped here so that
            // aligned columns read like single-spaced ones.
            if (token.Length > 0) list.Add(token.ToString());
        }
        return list;
    }
}
