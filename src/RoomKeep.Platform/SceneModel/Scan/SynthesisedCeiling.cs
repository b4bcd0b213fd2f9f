using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>
/// Closes a scan that has no ceiling: a grid of triangles over the synthesised ceiling plane at
/// the room files' mesh spacing, facing down, added to the scan so that the ceiling can be
/// classified, damaged and opened like a scanned one.
/// </summary>
public static class SynthesisedCeiling
{
    public static readonly Color Plaster = new(0.92f, 0.92f, 0.9f);

    public static ScanMesh AddTo(ScanMesh scan, RoomPlaneDescription ceiling, float spacing = RoomFileLoader.DefaultMeshSpacing)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling(ceiling.Width / spacing)), ny = Math.Max(1, (int)MathF.Ceiling(ceiling.Height / spacing));
        var right = ceiling.Right;
        var up = ceiling.Up;
        var origin = ceiling.Position - right * (ceiling.Width / 2) - up * (ceiling.Height / 2);
        var positions = new List<Vector3>(scan.Positions);
        int first = positions.Count;
        for (int y = 0; y <= ny; y++)
            for (int x = 0; x <= nx; x++)
                positions.Add(origin + right * (ceiling.Width * x / nx) + up * (ceiling.Height * y / ny));
        bool facesPlane = Vector3.Dot(Vector3.Cross(right, up), ceiling.Normal) > 0;
        var indices = new List<int>(scan.Indices);
        for (int y = 0; y < ny; y++)
            for (int x = 0; x < nx; x++)
            {
                int a = first + y * (nx + 1) + x, b = a + 1, c = b + nx + 1, d = a + nx + 1;
                if (facesPlane) indices.AddRange(new[] { a, b, c, a, c, d });
                else indices.AddRange(new[] { a, c, b, a, d, c });
            }
        Color[]? colours = null;
        if (scan.Colors is not null)
        {
            colours = new Color[positions.Count];
            scan.Colors.CopyTo(colours, 0);
            for (int i = first; i < colours.Length; i++) colours[i] = Plaster;
        }
        return new ScanMesh(positions.ToArray(), indices.ToArray(), colours) { DecimatedFrom = scan.DecimatedFrom };
    }
}
