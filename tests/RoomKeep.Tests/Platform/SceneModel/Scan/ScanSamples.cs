using System.Globalization;
using System.Numerics;
using System.Text;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Tests.Platform.SceneModel.Scan;

/// <summary>A small scan to write in every format: the box room of <see cref="RoomFiles.Valid"/> meshed, with a colour per vertex.</summary>
internal static class ScanSamples
{
    public static readonly Mesh Box = GlobalMeshBuilder.Build(RoomFileLoader.Parse(RoomFiles.Valid, "box.json"));

    public static Color[] Colours(int n) => Enumerable.Range(0, n).Select(i => new Color((i % 7) / 6f, (i % 5) / 4f, (i % 3) / 2f)).ToArray();

    /// <summary>The box room as OBJ: quads where two triangles make one (so they must be fan-split again), negative indices in the second half.</summary>
    public static string Obj(bool colours)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder("# box room\no room\n");
        var colour = Colours(Box.VertexCount);
        for (int i = 0; i < Box.VertexCount; i++)
        {
            var p = Box.Vertices[i];
            text.Append(c, $"v {p.X:R} {p.Y:R} {p.Z:R}");
            if (colours) text.Append(c, $" {colour[i].R:R} {colour[i].G:R} {colour[i].B:R}");
            text.Append('\n');
        }
        var t = Box.Triangles;
        int n = Box.VertexCount;
        for (int k = 0; k + 5 < t.Length; k += 6)
        {
            // The builder's cells are (a b c) (a c d): one quad a b c d.
            if (t[k] == t[k + 3] && t[k + 2] == t[k + 4])
                text.Append(k < t.Length / 2 ? $"f {t[k] + 1} {t[k + 1] + 1}/1 {t[k + 2] + 1}//1 {t[k + 5] + 1}/1/1\n" : $"f {t[k] - n} {t[k + 1] - n} {t[k + 2] - n} {t[k + 5] - n}\n");
            else text.Append($"f {t[k] + 1} {t[k + 1] + 1} {t[k + 2] + 1}\nf {t[k + 3] + 1} {t[k + 4] + 1} {t[k + 5] + 1}\n");
        }
        return text.ToString();
    }
}
