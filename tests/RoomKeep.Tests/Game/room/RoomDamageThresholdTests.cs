using RoomKeep.Game.Room;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.SceneModel;

namespace RoomKeep.Tests.Game.Room;

public class RoomDamageThresholdTests
{
    // The second level rises on the third vertex only once the three first levels, after the hit,
    // sum to more than 0.8; hits below that leave it at zero.
    [Theory]
    [InlineData(new[] { 0.26f }, 0f)]          // 0.78 in all
    [InlineData(new[] { 0.27f }, 0.27f)]       // 0.81
    [InlineData(new[] { 0.2f, 0.2f }, 0.2f)]   // 0.6 after the first hit, 1.2 after the second
    public void The_second_level_rises_only_once_the_triangle_is_damaged_past_the_threshold(float[] hits, float second)
    {
        using var f = new RoomFixture().CreateFrom(RoomFileLoader.Parse(RoomFiles.Valid, "box.json"));
        f.Process();
        using var scope = f.Host.Enter();
        var room = f.RoomMesh;
        int k = room._wallPlanes[2]._triangles[4]._triangleIndex;
        foreach (float amount in hits) room.HitMeshTriangle(k, amount);
        var mesh = room._renderMesh!;
        var levels = Enumerable.Range(0, 3).Select(i => mesh.Uv[mesh.Triangles[3 * k + i]]).ToArray();
        Assert.All(levels, uv => Assert.Equal(hits.Sum(), uv.X, 4));
        Assert.Equal(0f, levels[0].Y);
        Assert.Equal(0f, levels[1].Y);
        Assert.Equal(second, levels[2].Y, 4);
    }
}
