/*
 * Builds each named shape and checks that its triangles form a closed surface. Corners are reduced
 * to rounded positions, each triangle adds its three edges to a count, and an edge whose count is
 * not two marks a hole or a surplus face. Triangle area is checked in the same pass.
 */
using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Content.Models;

/// <summary>The round shape builders: closed shapes stay closed, with no triangle that covers nothing.</summary>
public sealed class RoundMeshTests
{
    /// <summary>
    /// Each name is a key into the switch in Build. A name without an arm of its own gets the open
    /// arc, so a new shape needs both entries.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "sphere", "small sphere", "capsule", "lathe on the axis at both ends", "full ring", "open arc" };

    private static Mesh Build(string shape) => shape switch
    {
        "sphere" => LatheMesh.Sphere(1f, 20),
        "small sphere" => LatheMesh.Sphere(1f, 6),
        "capsule" => LatheMesh.Capsule(0.5f, 2f, 14),
        // A barrel's profile: out from the axis, along, and back in to it across the muzzle.
        "lathe on the axis at both ends" => LatheMesh.Revolve(new[] { new Vector2(0, -1), new Vector2(0.6f, -0.8f), new Vector2(1, 0), new Vector2(0.8f, 2), new Vector2(0.4f, 2), new Vector2(0, 2) }, 12),
        "full ring" => ArcTubeMesh.Build(1f, 0.2f, 0, 360, 16, 6),
        _ => ArcTubeMesh.Build(1f, 0.2f, 200, 340, 8, 6),
    };

    // Vertices repeat along seams: join them by where they are.
    private static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_round_shapes_have_every_edge_shared_by_two_triangles_and_none_of_zero_area(string shape)
    {
        var mesh = Build(shape);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        for (int i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // Half the length of the cross product of two sides; it is zero when corners coincide
            // or lie on one line.
            float area = Vector3.Cross(b - a, c - a).Length() / 2;
            Assert.True(area > 1e-6f, $"{shape}: triangle {i / 3} covers nothing");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                // Positions are rounded to 0.0001, so 0.6 and 0.60004 both become 6000 and count
                // as one corner.
                var (kp, kq) = (Key(p), Key(q));
                // Neighbouring triangles may run along a shared edge in opposite directions.
                // Sorting the ends makes both land on the same key.
                var edge = kp.CompareTo(kq) < 0 ? (kp, kq) : (kq, kp);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        // A count of one is an open border, as a tube end without a cap would leave; three or more
        // means extra triangles meet there.
        var open = edges.Where(e => e.Value != 2).ToList();
        Assert.True(open.Count == 0, $"{shape}: {open.Count} edges not shared by exactly two triangles, e.g. {open.FirstOrDefault().Key}");
    }
}
