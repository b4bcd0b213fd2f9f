using System.Globalization;
using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>
/// The scan as the passthrough view draws it: its own vertex colours where it has them, else the
/// look of the plane each vertex lies on (carpet floor, plaster ceiling, papered walls, wood for
/// the rest), softly shaded by its facing so the room's shapes read without a camera image.
/// </summary>
public static class ScanPassthroughMesh
{
    public static readonly Color FloorLook = new(0.45f, 0.5f, 0.58f);
    public static readonly Color CeilingLook = new(0.92f, 0.92f, 0.9f);
    public static readonly Color WallLook = new(0.86f, 0.8f, 0.68f);
    public static readonly Color OtherLook = new(0.55f, 0.4f, 0.28f);

    private static readonly Vector3 LightFrom = Vector3.Normalize(new Vector3(0.4f, 1f, 0.6f));
    private const float OnPlane = 0.08f;

    public static Mesh Build(RoomDescription room)
    {
        var scan = room.Scan ?? throw new ArgumentException("the room has no scan", nameof(room));
        var mesh = GlobalMeshBuilder.FromScan(scan, "PassthroughScan");
        if (scan.Colors is not null) return mesh;
        var colours = new Color[mesh.VertexCount];
        var normals = mesh.Normals;
        for (int i = 0; i < colours.Length; i++)
        {
            var look = LookAt(room, mesh.Vertices[i]);
            float light = 0.7f + 0.3f * MathF.Abs(Vector3.Dot(normals[i], LightFrom));
            colours[i] = new Color(look.R * light, look.G * light, look.B * light);
        }
        mesh.Colors = colours;
        return mesh;
    }

    private static Color LookAt(RoomDescription room, Vector3 p)
    {
        if (MathF.Abs(p.Y - room.Floor.Position.Y) < OnPlane) return Tint(room.Floor.Look, FloorLook);
        if (MathF.Abs(p.Y - room.Ceiling.Position.Y) < OnPlane) return Tint(room.Ceiling.Look, CeilingLook);
        foreach (var wall in room.Walls)
        {
            var d = p - wall.Position;
            if (MathF.Abs(Vector3.Dot(d, wall.Normal)) < OnPlane && MathF.Abs(Vector3.Dot(d, wall.Right)) < wall.Width * 0.5f + OnPlane)
                return Tint(wall.Look, WallLook);
        }
        return OtherLook;
    }

    private static Color Tint(string look, Color fallback)
    {
        if (look.StartsWith('#') && look.Length >= 7 && int.TryParse(look.AsSpan(1, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
            return new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
        return fallback;
    }
}
