using System.Numerics;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Game.Room;

/// <summary>The damaged part of the room, which is all the damage material draws: it must show every triangle with damage on it, as the full mesh has it.</summary>
public class RoomDamageViewTests
{
    private static RoomFixture ProcessedBoxRoom() => RoomFixture.ProcessedBox();

    // Every triangle of the full mesh with a damaged corner, drawn by the view with the same corners and damage;
    // nothing else drawn but zero-area filler.
    private static void AssertViewMatches(RoomMesh room)
    {
        var source = room._renderMesh!;
        var view = room._damageView!.Mesh;
        static string Key(Vector3 p, Vector2 d) => FormattableString.Invariant($"{p.X:0.0000},{p.Y:0.0000},{p.Z:0.0000}:{d.X:0.000},{d.Y:0.000}");
        static string Triangle(IEnumerable<string> corners) => string.Join("|", corners.Order());

        var expected = new List<string>();
        for (int t = 0; t < source.TriangleCount; t++)
        {
            var corners = Enumerable.Range(0, 3).Select(c => source.Triangles[3 * t + c]).ToArray();
            if (corners.Any(v => source.Uv[v] != Vector2.Zero))
                expected.Add(Triangle(corners.Select(v => Key(source.Vertices[v], source.Uv[v]))));
        }
        var drawn = new List<string>();
        for (int t = 0; t < view.TriangleCount; t++)
        {
            var corners = Enumerable.Range(0, 3).Select(c => view.Triangles[3 * t + c]).ToArray();
            var (a, b, c) = (view.Vertices[corners[0]], view.Vertices[corners[1]], view.Vertices[corners[2]]);
            if (Vector3.Cross(b - a, c - a).LengthSquared() == 0) continue;
            drawn.Add(Triangle(corners.Select(v => Key(view.Vertices[v], view.Uv[v]))));
        }
        // Shown triangles whose corners all lost nothing stay shown: only triangles with damage are required.
        Assert.Empty(expected.Except(drawn));
        Assert.Equal(room._damageView.ShownTriangles, drawn.Count);
    }

    [Fact]
    public void Undamaged_room_draws_nothing_and_the_renderer_gets_the_view()
    {
        using var f = ProcessedBoxRoom();
        using var scope = f.Host.Enter();
        Assert.Equal(0, f.RoomMesh._damageView!.Mesh.TriangleCount);
        Assert.Same(f.RoomMesh._damageView.Mesh, f.RoomMesh.GetComponent<MeshFilter>()!.SharedMesh);
    }

    public static TheoryData<string, float, int> HitCases() => new()
    {
        // Name, damage per hit, hits (over successive triangles of every wall and the floor).
        { "one light hit", 0.34f, 1 },
        { "a triangle hit three times", 0.34f, -3 },
        { "holes across the room", 1f, 40 },
        { "many light hits", 0.2f, 400 },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void View_shows_every_damaged_triangle_with_the_full_mesh_damage(string name, float amount, int hits)
    {
        using var f = ProcessedBoxRoom();
        using var scope = f.Host.Enter();
        var room = f.RoomMesh;
        var triangles = room._wallPlanes.Append(room._floorPlane!).SelectMany(p => p._triangles).Select(t => t._triangleIndex).ToList();
        Assert.True(triangles.Count > 10, name);
        if (hits < 0) for (int i = 0; i < -hits; i++) room.HitMeshTriangle(triangles[0], amount);
        else for (int i = 0; i < hits; i++) room.HitMeshTriangle(triangles[i * 7 % triangles.Count], amount);
        AssertViewMatches(room);
    }

    [Fact]
    public void More_damage_on_shown_vertices_uploads_only_those_vertices()
    {
        using var f = ProcessedBoxRoom();
        using var scope = f.Host.Enter();
        var room = f.RoomMesh;
        int k = room._floorPlane!._triangles[3]._triangleIndex;
        room.HitMeshTriangle(k, 0.34f);
        var view = room._damageView!.Mesh;
        view.ClearDirty();
        int layout = view.LayoutVersion;
        room.HitMeshTriangle(k, 0.34f);
        Assert.Equal(layout, view.LayoutVersion);
        Assert.All(view.DirtyRanges, r => Assert.Equal(MeshChannel.Uv, r.Channel));
        Assert.Equal(3, view.DirtyRanges.Sum(r => r.Count));
        AssertViewMatches(room);
    }
}
