using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Waves;

/// <summary>
/// A hole broken into the room out of which enemies of one type come: cannons from the floor,
/// crossbows from the walls, balloon bombers from the ceiling. It carries its hole model, makes
/// and sets up one enemy when asked, and remembers the newest one until that reports its death.
/// It does nothing per frame and stays open for the rest of the match.
/// </summary>
public sealed class SpawnerLogic : Component
{
    /// <summary>How far (m) below its ceiling hole a balloon bomber starts.</summary>
    public const float BalloonDrop = 0.1f;

    /// <summary>The spawner table.</summary>
    public GameDefs? _gameDefs;
    /// <summary>Type of enemy this spawner makes.</summary>
    public GameDefs.EnemyType _type;
    /// <summary>Source of the castle's aim target.</summary>
    public WorldAreaLogic? _worldAreaLogic;
    /// <summary>The wave director that receives kill reports, handed on to each enemy.</summary>
    public WaveLogic? _waveLogic;
    /// <summary>The enemy most recently spawned here, until it is reported killed.</summary>
    public Node? _attachedEnemy;
    /// <summary>The audio source on the spawner's node.</summary>
    public AudioSource? _audio;

    protected override void Awake() => _audio = GetComponent<AudioSource>();

    /// <summary>Stores the type, the play area and the director, and adds a hole model of the type (when it has one).</summary>
    public void Setup(GameDefs.EnemyType type, WorldAreaLogic? areaLogic, WaveLogic? waveLogic)
    {
        _type = type;
        _worldAreaLogic = areaLogic;
        _waveLogic = waveLogic;
        if (Entry() is null) return;
        var hole = _gameDefs!.GetHolePrefab(type);
        hole?.Instantiate(Node);
    }

    /// <summary>
    /// Creates one enemy at the spawner, facing out of its hole, and sets it up to fire at the
    /// castle; none when the type forbids a second enemy while the last one lives, or when the
    /// type has no enemy templates.
    /// </summary>
    public Node? SpawnEnemy()
    {
        var entry = Entry();
        if (entry is null)
        {
            Log.Warning("No spawner table entry for the enemy: " + _type);
            return null;
        }
        if (!entry._allowMultipleSpawns && Engine.Exists(_attachedEnemy)) return null;
        if (entry._enemyPrefabs.Length == 0)
        {
            Log.Warning("No enemy template to spawn: " + _type);
            return null;
        }
        if (entry._spawnSFX.Length > 0)
        {
            var sound = entry._spawnSFX[GameRandom.Range(0, entry._spawnSFX.Length)];
            if (Engine.Exists(_audio)) _audio.PlayOneShot(sound);
        }
        var prefab = _gameDefs!.GetEnemyPrefab(_type)!;
        // The spawner's own turn gives the enemy its forward, and an up that is defined on floors and ceilings too.
        var enemy = prefab.Instantiate(null, Node.Position, Node.Rotation);
        var aimTarget = Engine.Exists(_worldAreaLogic) ? _worldAreaLogic.GetCastleAimTarget() : null;
        switch (_type)
        {
            case GameDefs.EnemyType.Balloon:
                enemy.Position = Node.Position - new Vector3(0, BalloonDrop, 0);
                var bomber = enemy.GetComponent<AIBomber>();
                if (Engine.Exists(bomber))
                {
                    bomber.Setup(_worldAreaLogic, _waveLogic, this);
                    bomber.SetTarget(aimTarget);
                }
                else Log.Warning("Enemy '" + enemy.Name + "' has no " + nameof(AIBomber) + ": it will not bomb");
                enemy.Rotation = Quaternion.Normalize(VectorMath.FromToRotation(enemy.Up, VectorMath.Up) * enemy.Rotation);
                break;
            case GameDefs.EnemyType.Crossbow:
                var crossbow = enemy.GetComponent<AIWallAimer>();
                if (Engine.Exists(crossbow))
                {
                    crossbow.Setup(_worldAreaLogic, _waveLogic, this);
                    crossbow.SetTarget(aimTarget);
                }
                else Log.Warning("Enemy '" + enemy.Name + "' has no " + nameof(AIWallAimer) + ": it will not shoot");
                break;
            case GameDefs.EnemyType.Cannon:
                var shooter = enemy.GetComponent<AIShooter>();
                if (Engine.Exists(shooter))
                {
                    shooter.Setup(_worldAreaLogic, _waveLogic, this);
                    shooter.SetTarget(aimTarget);
                }
                else Log.Warning("Enemy '" + enemy.Name + "' has no " + nameof(AIShooter) + ": it will not fire");
                break;
        }
        _attachedEnemy = enemy;
        return enemy;
    }

    /// <summary>Told by an enemy of this spawner that a player's shot killed it: it no longer holds the spawner back.</summary>
    public void KilledEnemy(Node? enemy)
    {
        if (ReferenceEquals(enemy, _attachedEnemy)) _attachedEnemy = null;
    }

    // The table entry of this spawner's type; none without a table or for a type it lacks.
    private GameDefs.Spawner? Entry()
    {
        if (_gameDefs is null || (uint)_type >= (uint)_gameDefs._spawners.Length) return null;
        return _gameDefs._spawners[(int)_type];
    }
}
