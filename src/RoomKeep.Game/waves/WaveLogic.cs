/*
 * Drives a match as a state machine advanced once per frame by Update. StartWave enters Countdown;
 * when that runs out, StartWaveSequence loads a sequence, UpdateWave takes it through Starting,
 * Spawning and WaitingToComplete, and EndSequence moves on to the next sequence or, through
 * EndWave, to the next wave's countdown or Finished. Spawning is delegated to the WaveSpawners
 * helper, which owns the enemy list that the end conditions count. The level director must call
 * StartWave once to set this going, and enemies must report their deaths to KilledEnemy or a
 * kill-all sequence ends only by its time-out.
 */
using System.Numerics;
using RoomKeep.Game.Castle;
using System.Globalization;
using RoomKeep.Game.Characters;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.Room;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using static RoomKeep.Game.Waves.WaveDef.WaveSequence;

namespace RoomKeep.Game.Waves;

/// <summary>
/// Runs a match: counts down before each wave, announces it, steps each sequence of the wave
/// through its states (start delay, spawning, waiting for its end condition), keeps the living
/// enemies, and after the last wave shows the end-game menu with "COMPLETED ALL WAVES!". The level
/// director starts it with <see cref="StartWave"/> and stops it for good with <see cref="StopWaves"/>.
/// </summary>
public sealed partial class WaveLogic : Component
{
    public enum WaveState
    {
        Invalid = 0,
        Countdown = 1,
        Starting = 2,
        Spawning = 3,
        WaitingToComplete = 4,
        Finished = 5,
        Stopped = 6,
    }

    public const string DefendTitle = "DEFEND THE CASTLE!";
    public const string WavePrefix = "WAVE ";
    public const string CompletedTitle = "COMPLETED ALL WAVES!";
    public const float WaveIntroVolume = 0.5f;
    public const float ActDelay = 1f;
    /// <summary>Delay between the end of the start delay and the first spawn attempt.</summary>
    public const float FirstSpawnDelay = 0.01f;

    public LevelLogic? _levelLogic;
    public WorldAreaLogic? _worldAreaLogic;
    /// <summary>Drops and collects pickups.</summary>
    public PickupMan? _pickupMan;
    public Node? _spawnParent;
    public RoomMesh? _roomMesh;
    public Node? _centerEye;
    public LevelDef? _levelDef;
    public GameDefs? _gameDefs;
    public PlacementMan? _placementMan;
    public WorldText? _worldText;
    /// <summary>Shown during each countdown, hidden when it ends.</summary>
    public Node? _handles;
    /// <summary>Throws debris out of new holes.</summary>
    public DebrisMan? _debrisMan;
    public float _matchCountdownTime = 5f;
    public float _enemyCenterDist = 0.5f;
    public float _enemyMaxDist = 3f;
    /// <summary>Nothing reads it.</summary>
    public float _enemyHeightLimit = 1f;
    public int _numPortalPickups = 3;
    public Character? _character;
    public LevelLogic.CharacterAct[] _waveStartActs = Array.Empty<LevelLogic.CharacterAct>();

    /// <summary>The spawning of single enemies; its lists are the director's for the whole match.</summary>
    public readonly WaveSpawners _spawners = new();
    public List<AIWorldLogic> _activeAIWorlds = new();
    /// <summary>
    /// Null during a countdown and set when the first sequence starts. Update relies on this:
    /// stopping in a countdown leaves it nothing to run, while stopping later reaches UpdateWave,
    /// which has no case for Stopped.
    /// </summary>
    public WaveDef? _currentWave;
    public WaveDef.WaveSequence? _currentSequence;
    public WaveState _waveState;
    /// <summary>
    /// Zero-based, and equal to the number of waves once the last one has ended.
    /// </summary>
    public int _currentWaveIndex;
    public int _currentSequenceIndex;
    /// <summary>
    /// Shared by the states, one use at a time: the countdown, the start delay, the gap between
    /// spawns, then the survival time. Whoever changes the state must also load the value the next
    /// state expects.
    /// </summary>
    public float _timer;
    /// <summary>
    /// Loaded with the sequence's time-out but counted down only in WaitingToComplete, so slow
    /// spawning does not use it up. A value of 0 or less from the start never ends the sequence.
    /// </summary>
    public float _sequenceTimer;
    public int _numSpawns;
    public List<Node> _activePortals = new();
    public int _startWaveActIndex;

    /// <summary>Living enemies spawned by this director, in spawn order.</summary>
    public List<Node> _enemies => _spawners._enemies;

    /// <summary>Spawners per enemy type.</summary>
    public List<WaveSpawners.SpawnerList> _spawnerLists => _spawners._spawnerLists;

    /// <summary>
    /// The lists must exist before the first spawn; Spawners() creates them if they are still empty
    /// by then.
    /// </summary>
    protected override void Awake() => _spawners.CreateSpawnerLists();

    /// <summary>Starts the countdown of wave <see cref="_currentWaveIndex"/>.</summary>
    public void StartWave()
    {
        if (_levelDef is null || _levelDef._waves.Length == 0)
        {
            Log.Error("Wave director has no level with waves to play: no wave started");
            return;
        }
        _currentWave = null;
        _currentSequenceIndex = 0;
        _waveState = WaveState.Countdown;
        _timer = _matchCountdownTime;
        // The index is used unchecked, so it must name an existing wave here; EndWave tests it
        // before calling.
        var sequences = _levelDef._waves[_currentWaveIndex]._waveSequences;
        if (Engine.Exists(_worldText))
        {
            _worldText.Node.SetActive(true);
            _worldText.SetTitleText(DefendTitle);
            _worldText.SetWaveText(WavePrefix + (_currentWaveIndex + 1).ToString(CultureInfo.InvariantCulture));
            _worldText.SetWaveTitleText(sequences.Length > 0 ? sequences[0]._title ?? "" : "");
        }
        AudioMan.PlayClip(_gameDefs?._waveIntro, WaveIntroVolume);
        if (_waveStartActs.Length > 0)
        {
            // The index outlives the wave and wraps: with three announcements, waves 1 to 4 play
            // entries 0, 1, 2 and 0.
            var act = _waveStartActs[_startWaveActIndex];
            if (Engine.Exists(_character)) _character.PlayActingClipWithDelay(act?._actingClip, act?._audioClip, ActDelay);
            _startWaveActIndex++;
            if (_startWaveActIndex >= _waveStartActs.Length) _startWaveActIndex = 0;
        }
        else Log.Warning("Wave director has no wave announcements: the wave starts unannounced");
        if (Engine.Exists(_handles)) _handles.SetActive(true);
        // The crystals left lying about fly into the castle as the next wave starts.
        var castle = Engine.Exists(_worldAreaLogic) ? _worldAreaLogic.GetCastleLogic() : null;
        if (Engine.Exists(_pickupMan) && Engine.Exists(castle) && Engine.Exists(_worldAreaLogic!._castleAimTarget))
            _pickupMan.Autopickup(_worldAreaLogic._castleAimTarget.Position, castle);
    }

    /// <summary>Stops the waves for good; enemies and portals stay as they are.</summary>
    public void StopWaves() => _waveState = WaveState.Stopped;

    /// <summary>A player's shot killed <paramref name="enemy"/>: one pickup drops and the enemy is no longer counted.</summary>
    public void KilledEnemy(Node? enemy)
    {
        // An enemy that is not in the list still drops its pickup; the removal below then changes
        // nothing. Without a castle no pickup drops, but the enemy is still uncounted.
        if (enemy is not null && Engine.Exists(_pickupMan) && CastlePosition() is Vector3 castle) _pickupMan.SpawnPickup(enemy.Position, castle);
        if (enemy is not null) _enemies.Remove(enemy);
    }

    public int GetNumActiveEnemies() => _enemies.Count;

    /// <summary>Where pickups are pushed: the player's castle, or null without one.</summary>
    internal Vector3? CastlePosition()
    {
        var castle = Engine.Exists(_worldAreaLogic) ? _worldAreaLogic.GetCastleLogic() : null;
        return Engine.Exists(castle) ? castle.Node.Position : null;
    }

    public int GetWaveIndex() => _currentWaveIndex;

    /// <summary>Spawns one enemy of <paramref name="type"/> from a new or an open spawner; true on success.</summary>
    public bool SpawnEnemy(GameDefs.EnemyType type) => Spawners().SpawnEnemy(type, _currentSequence?._numSpawners ?? 0);

    public void PlaceSpawner(GameDefs.EnemyType type) => Spawners().PlaceSpawner(type);

    /// <summary>Has no effect.</summary>
    public void SpawnRandomEnemy() { }

    protected override void Update()
    {
        if (_waveState == WaveState.Countdown)
        {
            _timer -= Time.deltaTime;
            if (Engine.Exists(_worldText)) _worldText.SetCountdownText(WorldText.CountdownText(_timer));
            if (_timer <= 0)
            {
                if (Engine.Exists(_handles)) _handles.SetActive(false);
                // Portal placements are worked out again at the end of each countdown, before any
                // sequence of the wave can ask for one in SpawnPortal.
                if (Engine.Exists(_placementMan)) _placementMan.CalculatePortalPlacements();
                if (Engine.Exists(_worldText)) _worldText.Node.SetActive(false);
                StartWaveSequence();
            }
        }
        else if (_currentWave is not null) UpdateWave();
    }

    private void StartWaveSequence()
    {
        _numSpawns = 0;
        _waveState = WaveState.Starting;
        _currentWave = _levelDef!._waves[_currentWaveIndex];
        // An empty wave still had its countdown and banner; EndWave then moves on, so the indexing
        // below cannot run past the array.
        if (_currentWave._waveSequences.Length == 0)
        {
            Log.Error("Wave " + (_currentWaveIndex + 1) + " has no sequences: it is skipped");
            EndWave();
            return;
        }
        _currentSequence = _currentWave._waveSequences[_currentSequenceIndex];
        _timer = _currentSequence._startTime;
        _sequenceTimer = _currentSequence._overallTimeOut;
    }

    private void UpdateWave()
    {
        var sequence = _currentSequence!;
        float dt = Time.deltaTime;
        switch (_waveState)
        {
            case WaveState.Starting:
                _timer -= dt;
                if (_timer > 0) return;
                _numSpawns = 0;
                // Set before SpawnPortal and EndSequence, because EndSequence may already load the
                // next sequence and put its own state and timer in place. Writing these fields
                // afterwards would overwrite them.
                _waveState = WaveState.Spawning;
                _timer = FirstSpawnDelay;
                SpawnPortal();
                // A Continue sequence ends in the same frame, so it opens portals but spawns no
                // enemies. DefeatCastle also skips spawning and goes straight to waiting. Other
                // conditions, Portal sequences included, go on to spawn _numEnemies.
                if (sequence._completeCondition == CompleteCondition.Continue) EndSequence();
                else if (sequence._completeCondition == CompleteCondition.DefeatCastle) _waveState = WaveState.WaitingToComplete;
                return;
            case WaveState.Spawning:
                _timer -= dt;
                if (_timer > 0) return;
                // A sequence of no enemies waits for its end without spawning one.
                if (_numSpawns >= sequence._numEnemies)
                {
                    _timer = sequence._timeToComplete;
                    _waveState = WaveState.WaitingToComplete;
                    return;
                }
                // The timer stays at or below zero here, so the test repeats every frame and the
                // next enemy comes as soon as the count drops. Enemies left from earlier sequences
                // count too.
                if (_enemies.Count >= sequence._maxEnemiesAtOnce) return;
                if (sequence._enemyType == GameDefs.EnemyType.Invalid) return;
                Log.Info("Spawn a spawner: " + sequence._enemyType);
                if (SpawnEnemy(sequence._enemyType))
                {
                    // Only successes count towards _numEnemies; a failure waits the same gap and
                    // tries again. With the defaults, 4 enemies 5 seconds apart take about 15
                    // seconds from first to last, and the wait begins right after the fourth,
                    // without another gap.
                    _numSpawns++;
                    if (_numSpawns < sequence._numEnemies) _timer = sequence._timeBetweenSpawn;
                    else
                    {
                        _timer = sequence._timeToComplete;
                        _waveState = WaveState.WaitingToComplete;
                    }
                }
                else _timer = sequence._timeBetweenSpawn;
                return;
            case WaveState.WaitingToComplete:
                WaitToComplete(sequence, dt);
                return;
        }
    }

    private void WaitToComplete(WaveDef.WaveSequence sequence, float dt)
    {
        switch (sequence._completeCondition)
        {
            case CompleteCondition.SurviveForTime:
                // Killing everyone ends the survival early; otherwise the time runs out with
                // enemies still alive, and they carry over into the next sequence.
                if (GetNumActiveEnemies() == 0) { EndSequence(); return; }
                _timer -= dt;
                if (_timer <= 0) { EndSequence(); return; }
                break;
            case CompleteCondition.KillAllEnemies:
                // Counts the living enemies of the whole match, not just this sequence's, so
                // survivors of an earlier one must die as well.
                if (GetNumActiveEnemies() == 0) { EndSequence(); return; }
                break;
            case CompleteCondition.DefeatCastle:
                float health = 0;
                // Worlds that no longer exist add nothing, so a sequence that opened no enemy
                // world totals 0 and ends on its first waiting frame.
                foreach (var world in _activeAIWorlds)
                    if (Engine.Exists(world)) health += world.GetOverallHealth();
                if (health <= 0)
                {
                    DestroyAllPortals();
                    EndSequence();
                    return;
                }
                break;
        }
        if (_sequenceTimer > 0)
        {
            _sequenceTimer -= dt;
            if (_sequenceTimer <= 0) EndSequence();
        }
    }

    private void EndSequence()
    {
        Log.Info("End Wave Sequence");
        // Continue leaves its portals open for the sequences that follow; the next sequence with
        // another condition closes them all when it ends. After DefeatCastle the portal list is
        // already empty here.
        if (_currentSequence?._completeCondition != CompleteCondition.Continue)
        {
            if (Engine.Exists(_placementMan)) _placementMan.ClearUsedPortals();
            DestroyAllPortals();
        }
        // Emptied whatever the condition, so a later DefeatCastle sums only the worlds of its own
        // sequence.
        _activeAIWorlds.Clear();
        _currentSequenceIndex++;
        if (_currentSequenceIndex < _currentWave!._waveSequences.Length) StartWaveSequence();
        else EndWave();
    }

    private void EndWave()
    {
        // Advanced before the test, so StartWave counts down to the following wave and resets the
        // sequence index itself.
        _currentWaveIndex++;
        if (_currentWaveIndex < _levelDef!._waves.Length)
        {
            StartWave();
            return;
        }
        if (Engine.Exists(_worldText))
        {
            _worldText.ShowEndGameMenu();
            _worldText.Node.SetActive(true);
            // Clearing comes before the title is set, or the closing message would be wiped with
            // the wave's texts.
            _worldText.ClearAllText();
            _worldText.SetTitleText(CompletedTitle);
        }
        _waveState = WaveState.Finished;
    }

    private WaveSpawners Spawners()
    {
        // The director's references and distances are copied on every call, so a change to its
        // fields takes effect at the next spawn. Code that spawns through _spawners directly would
        // work with the values of the last call.
        _spawners._gameDefs = _gameDefs;
        _spawners._worldAreaLogic = _worldAreaLogic;
        _spawners._spawnParent = _spawnParent;
        _spawners._roomMesh = _roomMesh;
        _spawners._placementMan = _placementMan;
        _spawners._debrisMan = _debrisMan;
        _spawners._waveLogic = this;
        _spawners._enemyCenterDist = _enemyCenterDist;
        _spawners._enemyMaxDist = _enemyMaxDist;
        if (_spawners._spawnerLists.Count == 0) _spawners.CreateSpawnerLists();
        return _spawners;
    }
}
