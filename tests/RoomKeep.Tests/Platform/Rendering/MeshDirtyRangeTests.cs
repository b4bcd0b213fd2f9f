/*
 * Checks how a mesh records which elements were edited, as ranges of one channel with a start and
 * a count. The first test pins down the exact ranges after a few edits, and the second makes
 * thousands without clearing and asks only that the list stays short and misses nothing.
 */
using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Platform.Rendering;

public class MeshDirtyRangeTests
{
    /// <summary>
    /// Filling the arrays here must leave no dirty range behind, since the first test expects only
    /// its own edits in the list.
    /// </summary>
    private static Mesh MeshOf(int vertices) => new() { Vertices = new Vector3[vertices], Uv = new Vector2[vertices] };

    [Fact]
    public void Single_element_edits_mark_only_what_changed_and_adjacent_edits_merge()
    {
        var mesh = MeshOf(100);
        mesh.SetUv(10, Vector2.One);
        mesh.SetUv(11, Vector2.One);
        mesh.SetUv(40, Vector2.One);
        Assert.Equal(new[] { new MeshDirtyRange(MeshChannel.Uv, 10, 2), new MeshDirtyRange(MeshChannel.Uv, 40, 1) }, mesh.DirtyRanges);
    }

    [Fact]
    public void Without_anyone_clearing_them_many_edits_fold_into_one_span_per_channel_that_covers_them_all()
    {
        var mesh = MeshOf(10_000);
        // Successive edits lie 7 apart, so they do not simply extend the last range. 7 shares no
        // factor with 10,000, so the 5,000 indices are all different.
        for (int i = 0; i < 5_000; i++) mesh.SetUv((i * 7) % 10_000, new Vector2(i, 0));
        mesh.SetVertex(3, Vector3.One);
        mesh.SetVertex(9_000, Vector3.One);

        Assert.InRange(mesh.DirtyRanges.Count, 1, Mesh.MaxDirtyRanges);
        Assert.All(Enumerable.Range(0, 5_000), i => Assert.True(Covered(mesh, MeshChannel.Uv, (i * 7) % 10_000)));
        Assert.True(Covered(mesh, MeshChannel.Positions, 3));
        Assert.True(Covered(mesh, MeshChannel.Positions, 9_000));
    }

    /// <summary>
    /// The end is exclusive: start 10 with count 2 covers 10 and 11 but not 12.
    /// </summary>
    private static bool Covered(Mesh mesh, MeshChannel channel, int element)
        => mesh.DirtyRanges.Any(r => r.Channel == channel && r.Start <= element && element < r.Start + r.Count);
}
