using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Autoplay;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>
/// Crossbows that the match opens in the walls of a furnished room stand where the castle's
/// slingshot can bring them down: none behind a sofa, shelves or an armchair, none hidden from
/// the slingshot by the castle's own towers.
/// </summary>
public class WallCrossbowReachTests : IDisposable
{
    private readonly TestHost _t = new(seed: 5);

    public void Dispose() => _t.Dispose();

    private WavesSceneLogic Load(string room)
    {
        _t.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", room + ".json"));
        GameContent.Register(_t.Host);
        _t.Host.SceneLoader.LoadScene("Waves");
        _t.Step();
        var logic = _t.Host.FindObjectOfType<WavesSceneLogic>()!;
        Assert.True(_t.RunUntil(() => logic.MatchStarted, 5f), "the match did not start");
        logic._castle!._invulnerable = true;
        // The shield in the player's hand would stop shots that pass close by it.
        using (_t.Host.Enter())
            foreach (var shield in _t.Host.FindObjectsOfType<ShieldLogic>()) shield.Node.SetActive(false);
        return logic;
    }

    [Theory]
    [InlineData("living_room")]
    [InlineData("bedroom")]
    public void Every_crossbow_the_match_opens_falls_to_one_slingshot_shot_aimed_straight_at_it(string room)
    {
        var logic = Load(room);
        var waves = logic._waves!;
        const int crossbows = 10;
        List<AIWallAimer> opened;
        using (_t.Host.Enter())
        {
            for (int i = 0; i < crossbows; i++) waves.PlaceSpawner(GameDefs.EnemyType.Crossbow);
            opened = waves._spawners._spawnerLists[(int)GameDefs.EnemyType.Crossbow]._spawners
                .Select(s => s.SpawnEnemy()?.GetComponent<AIWallAimer>()).OfType<AIWallAimer>().ToList();
        }
        Assert.Equal(crossbows, opened.Count);
        var launcher = _t.Host.FindObjectOfType<ProjectileLauncher>()!;

        var standing = new List<Vector3>();
        foreach (var crossbow in opened)
        {
            // The slingshot turned along the shot first, as a player aims it, so that the ball leaves through its fork.
            using (_t.Host.Enter()) launcher._aimableObject!.Rotation = VectorMath.LookRotation(Arc(launcher._aimableObject.Position, Middle(crossbow)));
            _t.Step();
            using (_t.Host.Enter())
            {
                var start = launcher._firePoint!.Position;
                var direction = Arc(start, Middle(crossbow));
                var ball = Engine.Instantiate(launcher._projectilePrefab!, start, VectorMath.LookRotation(direction));
                ball.GetComponent<Rigidbody>()!.Velocity = direction * AimSlingshot.PreferredSpeed;
            }
            if (!_t.RunUntil(() => crossbow._killed, 1f)) standing.Add(crossbow.Node.Position);
        }
        Assert.True(standing.Count == 0, $"crossbows the slingshot cannot hit: {string.Join(", ", standing)}");
    }

    private static Vector3 Middle(AIWallAimer crossbow) => crossbow.Node.TransformPoint(crossbow.GetComponent<BoxCollider>()!.Center);

    private Vector3 Arc(Vector3 from, Vector3 to)
    {
        var direction = BallisticAim.LowArc(from, to, AimSlingshot.PreferredSpeed, _t.Host.Physics.Gravity);
        Assert.NotNull(direction);
        return direction.Value;
    }
}
