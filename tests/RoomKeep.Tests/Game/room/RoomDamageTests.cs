/*
 * Checks how hits write damage into the UVs of the room's render mesh, where X holds a vertex's
 * first damage level and Y its second. Each test takes a box room that RoomFixture has already
 * processed and enters the host scope before it calls the room. It then hits one triangle, a set
 * of contacts or a hole, and reads the outcome back through DamageOf, the raw UVs or the mesh's
 * dirty ranges. Tests that look at dirty ranges clear them first, so that only changes made by the
 * hit are counted.
 */
using System.Numerics;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Game.Room;

public class RoomDamageTests
{
    private static RoomFixture ProcessedBoxRoom() => RoomFixture.ProcessedBox();

    /// <summary>
    /// Reads the corners through the index list, so triangle 5 gives the vertices named at indices
    /// 15, 16 and 17, in that order. The render mesh must exist, so the room has to be processed
    /// first.
    /// </summary>
    private static Vector2[] DamageOf(RoomMesh room, int triangle)
    {
        var mesh = room._renderMesh!;
        return Enumerable.Range(0, 3).Select(i => mesh.Uv[mesh.Triangles[3 * triangle + i]]).ToArray();
    }

    [Fact]
    public void Three_contact_hits_raise_a_wall_triangle_to_a_third_two_thirds_and_full()
    {
        using var f = ProcessedBoxRoom();
        using var scope = f.Host.Enter();
        int k = f.RoomMesh._wallPlanes[0]._triangles[5]._triangleIndex;
        // Levels add up and stop at 1: 0.34, 0.68, then 1.02 cut to 1.
        var expected = new[] { 0.34f, 0.68f, 1f };
        foreach (float level in expected)
        {
            f.RoomMesh.HitMeshTriangle(k, 0.34f);
            Assert.All(DamageOf(f.RoomMesh, k), uv => Assert.Equal(level, uv.X, 4));
        }
        var d = DamageOf(f.RoomMesh, k);
        // Only the third vertex carries the second level; the first hit already passed the 0.8 sum.
        Assert.Equal(0f, d[0].Y);
        Assert.Equal(0f, d[1].Y);
        // All three hits count towards Y, because the sum is 3 * 0.34 = 1.02 after the first one;
        // its total is capped at 1 like X.
        Assert.Equal(1f, d[2].Y, 4);
    }

    [Fact]
    public void A_hit_marks_only_its_three_vertices_for_upload()
    {
        using var f = ProcessedBoxRoom();
        using var scope = f.Host.Enter();
        var mesh = f.RoomMesh._renderMesh!;
        mesh.ClearDirty();
        int k = f.RoomMesh._floorPlane!._triangles[3]._triangleIndex;
        f.RoomMesh.HitMeshTriangle(k, 0.34f);
        Assert.All(mesh.DirtyRanges, r => Assert.Equal(MeshChannel.Uv, r.Channel));
        // Adds up vertices, not ranges, so the check holds whether the three corners are reported
        // as one range or several.
        Assert.Equal(3, mesh.DirtyRanges.Sum(r => r.Count));
        var touched = mesh.DirtyRanges.SelectMany(r => Enumerable.Range(r.Start, r.Count)).Order();
        Assert.Equal(Enumerable.Range(0, 3).Select(i => mesh.Triangles[3 * k + i]).Order(), touched);
    }

    /// <summary>
    /// Covers numbers below and above the range. For int.MaxValue, 3 * k also wraps round to
    /// 2147483645 in unchecked arithmetic, so the product alone does not reveal a bad number.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(1_000_000)]
    public void A_triangle_number_out_of_range_changes_nothing(int k)
    {
        using var f = ProcessedBoxRoom();
        using var scope = f.Host.Enter();
        var mesh = f.RoomMesh._renderMesh!;
        mesh.ClearDirty();
        f.RoomMesh.HitMeshTriangle(k, 1f);
        Assert.Empty(mesh.DirtyRanges);
        Assert.All(mesh.Uv, uv => Assert.Equal(Vector2.Zero, uv));
    }

    [Fact]
    public void Hits_without_contact_points_or_without_a_placement_change_nothing()
    {
        using var f = ProcessedBoxRoom();
        using var scope = f.Host.Enter();
        var mesh = f.RoomMesh._renderMesh!;
        mesh.ClearDirty();
        // The casts choose the overload, since a bare null would fit both HitRoom methods.
        f.RoomMesh.HitRoom((ContactPoint[]?)null);
        f.RoomMesh.HitRoom(Array.Empty<ContactPoint>());
        f.RoomMesh.HitRoom((PlacementMan.PlacementData?)null);
        Assert.Empty(mesh.DirtyRanges);
    }

    [Fact]
    public void A_hole_listing_a_triangle_twice_saturates_it_once()
    {
        using var f = ProcessedBoxRoom();
        using var scope = f.Host.Enter();
        int k = f.RoomMesh._wallPlanes[1]._triangles[2]._triangleIndex;
        var hole = new PlacementMan.PlacementData();
        hole._triangleIndices.AddRange(new[] { k, k });
        f.RoomMesh.HitRoom(hole);
        Assert.All(DamageOf(f.RoomMesh, k), uv => Assert.Equal(1f, uv.X));
        Assert.Equal(1f, DamageOf(f.RoomMesh, k)[2].Y);
    }

    [Fact]
    public void Contact_hits_damage_walls_not_furniture_and_sound_once_at_the_first_room_contact()
    {
        using var f = ProcessedBoxRoom();
        using var scope = f.Host.Enter();
        var clip = new AudioClip("hit", new float[100], 44100);
        f.Host.Build(() =>
        {
            f.RoomMesh._audioSource = new Node("HitAudio").AddComponent<AudioSource>();
            f.RoomMesh._hitRoomSFX = new[] { clip };
        });
        var backend = (SilentAudioBackend)f.Host.Audio.Backend;
        // The crate's top (unclaimed furniture) at y = 0.5, then a point on wall 0 (z = -1).
        var crateTop = new ContactPoint(new Vector3(0.5f, 0.5f, 0.5f), Vector3.UnitY, null);
        var wall = new ContactPoint(new Vector3(-0.3f, 1.2f, -1f), Vector3.UnitZ, null);
        f.RoomMesh.HitRoom(new[] { crateTop, wall });
        // Two contacts give one sound, placed at the first contact in the array even though that
        // one damages nothing.
        Assert.Single(backend.OneShots);
        Assert.Equal(crateTop.Point, f.RoomMesh._audioSource!.Node.Position);
        var uv = f.RoomMesh._renderMesh!.Uv;
        // Counts over the whole mesh: three vertices means the wall contact damaged one triangle
        // and the crate contact none.
        int damaged = uv.Count(v => v.X > 0);
        Assert.Equal(3, damaged);
        // Finds the struck triangle by casting back at the wall from 0.02 in front of it. The
        // hit's number can be used on the render mesh because both meshes number their triangles
        // alike.
        Assert.True(Physics.Raycast(wall.Point + wall.Normal * 0.02f, -wall.Normal, out var hit));
        Assert.All(DamageOf(f.RoomMesh, hit.TriangleIndex), v => Assert.Equal(0.34f, v.X, 4));
        // Damage never opens the collider: the same ray still hits the room.
        Assert.Same(f.RoomMesh._meshCollider, hit.Collider);
    }
}
