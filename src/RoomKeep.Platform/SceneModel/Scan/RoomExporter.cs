using System.Globalization;
using System.Numerics;
using System.Text;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>
/// Writes a room's global mesh as the game sees it (an imported scan with its faces turned in, or
/// a room file's meshed planes) to a PLY file, each face labelled by the plane it lies on (0 wall,
/// 1 ceiling, 2 floor, 3 other, as the room's triangle types count them), and its planes beside
/// it as <c>NAME.room.json</c>, the sidecar an import of that PLY reads its planes from.
/// </summary>
public static class RoomExporter
{
    public const byte Wall = 0, Ceiling = 1, Floor = 2, Other = 3;

    private const float OnPlane = 0.08f;

    /// <summary>Writes FILE.ply and its sidecar; returns the sidecar's path.</summary>
    public static string Export(RoomDescription room, string plyPath)
    {
        var mesh = GlobalMeshBuilder.Build(room);
        var labels = Labels(room, mesh);
        File.WriteAllBytes(plyPath, PlyWriter.Write(mesh.Vertices, mesh.Triangles, mesh.Colors.Length == mesh.VertexCount ? mesh.Colors : null, labels));
        string sidecar = RoomSidecar.PathFor(plyPath);
        File.WriteAllText(sidecar, SidecarJson(room));
        return sidecar;
    }

    /// <summary>The label of every triangle: the plane it lies on and faces along, else <see cref="Other"/>.</summary>
    public static byte[] Labels(RoomDescription room, Mesh mesh)
    {
        var labels = new byte[mesh.TriangleCount];
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int k = 0; k < labels.Length; k++)
        {
            var a = v[t[3 * k]];
            var n = Vector3.Cross(v[t[3 * k + 1]] - a, v[t[3 * k + 2]] - a);
            n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.Zero;
            var c = (a + v[t[3 * k + 1]] + v[t[3 * k + 2]]) / 3f;
            labels[k] = Other;
            foreach (var plane in room.Planes)
            {
                var d = c - plane.Position;
                if (Vector3.Dot(n, plane.Normal) < 0.7f || MathF.Abs(Vector3.Dot(d, plane.Normal)) > OnPlane) continue;
                if (MathF.Abs(Vector3.Dot(d, plane.Right)) > plane.Width / 2 + OnPlane || MathF.Abs(Vector3.Dot(d, plane.Up)) > plane.Height / 2 + OnPlane) continue;
                labels[k] = plane.Label switch { ScenePlaneLabel.Wall => Wall, ScenePlaneLabel.Ceiling => Ceiling, _ => Floor };
                break;
            }
        }
        return labels;
    }

    /// <summary>The room's planes in the room file format.</summary>
    public static string SidecarJson(RoomDescription room)
    {
        var s = new StringBuilder();
        s.Append("{\n  \"name\": ").Append(System.Text.Json.JsonSerializer.Serialize(room.Name)).Append(",\n  \"walls\": [\n");
        for (int i = 0; i < room.Walls.Count; i++) s.Append("    ").Append(Plane(room.Walls[i])).Append(i + 1 < room.Walls.Count ? ",\n" : "\n");
        s.Append("  ],\n  \"floor\": ").Append(Plane(room.Floor)).Append(",\n  \"ceiling\": ").Append(Plane(room.Ceiling)).Append("\n}\n");
        return s.ToString();
    }

    private static string Plane(RoomPlaneDescription p)
    {
        string look = p.Look.Length > 0 ? $", \"look\": {System.Text.Json.JsonSerializer.Serialize(p.Look)}" : "";
        return $"{{ \"position\": {V(p.Position)}, \"normal\": {V(p.Normal)}, \"up\": {V(p.Up)}, \"width\": {F(p.Width)}, \"height\": {F(p.Height)}{look} }}";
    }

    private static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";

    private static string F(float v) => v.ToString("0.#####", CultureInfo.InvariantCulture);
}
