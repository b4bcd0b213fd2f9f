using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>
/// Cannons come out of the floor and wander around the castle, but never onto the play area:
/// not onto the castle's own table top, under its guns, where the slingshot cannot point.
/// </summary>
public class CannonKeepOutTests : IDisposable
{
    private readonly TestHost _t = new(seed: 5);

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("living_room")]
    [InlineData("bedroom")]
    public void Cannons_open_and_wander_no_nearer_to_the_castle_than_the_spawn_ring_s_inner_distance(string room)
    {
        _t.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", room + ".json"));
        GameContent.Register(_t.Host);
        _t.Host.SceneLoader.LoadScene("Waves");
        _t.Step();
        var logic = _t.Host.FindObjectOfType<WavesSceneLogic>()!;
        Assert.True(_t.RunUntil(() => logic.MatchStarted, 5f), "the match did not start");
        logic._castle!._invulnerable = true;
        var waves = logic._waves!;
        var castle = waves._worldAreaLogic!.GetCastleAimTarget()!.Position;
        float keepOut = waves._enemyCenterDist;

        // Many floor holes, each with a cannon: the nearest mesh point of a draw close to the area is often on its table.
        const int cannons = 12;
        using (_t.Host.Enter())
            for (int i = 0; i < cannons; i++) waves.PlaceSpawner(GameDefs.EnemyType.Cannon);
        var spawners = waves._spawners._spawnerLists[(int)GameDefs.EnemyType.Cannon]._spawners;
        Assert.True(spawners.Count >= cannons / 2, $"only {spawners.Count} floor holes opened");
        var units = new List<AIShooter>();
        using (_t.Host.Enter())
            foreach (var spawner in spawners)
                if (spawner.SpawnEnemy()?.GetComponent<AIShooter>() is { } unit) units.Add(unit);

        float nearest = float.MaxValue;
        Vector3 where = default;
        _t.RunUntil(() =>
        {
            foreach (var unit in units)
            {
                float h = new Vector2(unit.Node.Position.X - castle.X, unit.Node.Position.Z - castle.Z).Length();
                if (h < nearest) (nearest, where) = (h, unit.Node.Position);
            }
            return false;
        }, 40f);
        // A little slack for the carriage's path between two allowed spots and its stopping distance.
        Assert.True(nearest >= keepOut - 0.08f, $"a cannon came within {nearest:F2} m of the castle at {where} (keep-out {keepOut} m)");
    }
}
