using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Waves;

/// <summary>One wave of a level: its sequences, played in order.</summary>
public sealed class WaveDef
{
    /// <summary>The sequences, played in array order; a loaded wave has at least one.</summary>
    public WaveSequence[] _waveSequences = Array.Empty<WaveSequence>();

    /// <summary>One step of a wave: enemies spawned from the room's surfaces, portals opened, or both, ended by its own condition.</summary>
    public sealed class WaveSequence
    {
        public enum SequenceType
        {
            EnemySpawn = 0,
            Portal = 1,
        }

        public enum CompleteCondition
        {
            KillAllEnemies = 0,
            SurviveForTime = 1,
            Continue = 2,
            DefeatCastle = 3,
        }

        /// <summary>Label; nothing reads it.</summary>
        public string? _name;
        /// <summary>Shown as the wave title when this is the first sequence of a wave.</summary>
        public string? _title;
        /// <summary>Spawners of the enemy type that must exist before new enemies reuse open ones.</summary>
        public int _numSpawners = 5;
        public SequenceType _type = SequenceType.EnemySpawn;
        /// <summary>Seconds between the start of the sequence and its first action.</summary>
        public float _startTime = 3f;
        /// <summary>Successful spawns in the sequence.</summary>
        public int _numEnemies = 4;
        /// <summary>No spawn while the director's living-enemy count is at or above this.</summary>
        public int _maxEnemiesAtOnce = 100;
        /// <summary>Seconds between spawns, and the retry delay after a failed spawn.</summary>
        public float _timeBetweenSpawn = 5f;
        /// <summary>For <see cref="CompleteCondition.SurviveForTime"/>: seconds to wait after the last spawn.</summary>
        public float _timeToComplete;
        /// <summary>Seconds the sequence may spend waiting to complete; 0 or less means no time-out.</summary>
        public float _overallTimeOut = 300f;
        public GameDefs.EnemyType _enemyType = GameDefs.EnemyType.Cannon;
        public CompleteCondition _completeCondition = CompleteCondition.KillAllEnemies;
        /// <summary>Portal made for each portal placement.</summary>
        public Template? _portalPrefab;
        /// <summary>Enemy castle world placed behind each portal.</summary>
        public Template? _castlePrefab;
        /// <summary>Portals a <see cref="SequenceType.Portal"/> sequence tries to open.</summary>
        public int _numPortals;
    }
}
