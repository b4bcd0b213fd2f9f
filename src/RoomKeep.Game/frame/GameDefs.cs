using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Frame;

/// <summary>
/// The game's shared tuning record: restart and menu scene names, castle-level progression, the
/// enemy spawner table, portal-world layer and rendering indices, and interface sounds. Authored
/// once and shared by reference; nothing writes to it at run time.
/// </summary>
public sealed class GameDefs
{
    /// <summary>Enemy kinds; the number is also the index into <see cref="_spawners"/>.</summary>
    public enum EnemyType
    {
        Cannon = 0,
        Crossbow = 1,
        Balloon = 2,
        Invalid = 3,
        NumEnemyTypes = 4,
    }

    /// <summary>One entry of the spawner table.</summary>
    public sealed class Spawner
    {
        /// <summary>Label of the entry.</summary>
        public string? _name;

        public float _radius = 0.1f;

        /// <summary>When off, a spawner spawns again only once its previous enemy is gone.</summary>
        public bool _allowMultipleSpawns = true;

        /// <summary>Hole models; one is picked at random for each new spawner.</summary>
        public Template[] _holePrefabs = Array.Empty<Template>();

        /// <summary>Enemy templates; one is picked at random for each spawn.</summary>
        public Template[] _enemyPrefabs = Array.Empty<Template>();

        /// <summary>Spawn sounds; one is picked at random at each spawn.</summary>
        public AudioClip[] _spawnSFX = Array.Empty<AudioClip>();
    }

    public string _restartScene = "BaseScene";
    public string _menuScene = "StartMenu";
    public float _catapultHealth = 50f;
    public Template? _spawnerPrefab;
    public float _spawnerOffset = 0.05f;

    /// <summary>One entry per enemy type, in the order of <see cref="EnemyType"/>.</summary>
    public Spawner[] _spawners = Array.Empty<Spawner>();

    public float _levelUpFactor = 1.5f;
    public float _initialDiff = 2f;
    public float _initialLevelUp = 5f;
    /// <summary>Physics layer of the room; the room builder gives it to the room node, the room and the placement finder.</summary>
    public int _roomLayer = Layers.Room;
    public int _portalLayer = 6;
    public int _portalRenderQueueIndex = 2010;
    public int _portalStencilIndex = 2;
    public AudioClip? _selectUISFX;
    public AudioClip? _backUISFX;
    public AudioClip? _appearUISFX;
    public AudioClip? _disappearUISFX;
    public AudioClip? _waveIntro;
    public AudioClip? _endGameSFX;

    /// <summary>
    /// The castle level for a crystal count: the number of thresholds lying strictly below it
    /// (0 at or below the first threshold, and for NaN). All arithmetic is 32-bit float.
    /// </summary>
    public int GetCastleLevel(float crystals)
    {
        float levelUp = _initialLevelUp;
        if (!(crystals > levelUp)) return 0;
        int level = 0;
        float threshold = levelUp;
        float step = _initialDiff;
        do
        {
            float increment = levelUp + step;
            float next = threshold + increment;
            level++;
            step *= _levelUpFactor;
            // Authored values keep the thresholds rising; should they stop rising (a threshold too
            // large to grow by the step, or values outside that rule), stop rather than spin for ever.
            if (!(next > threshold)) break;
            threshold = next;
        }
        while (threshold < crystals);
        return level;
    }

    /// <summary>
    /// The crystal threshold that must be exceeded to reach <paramref name="level"/>, truncated toward
    /// zero (0 for level 0; the first threshold for a negative level; the most negative integer when
    /// the threshold is not a finite value that fits).
    /// </summary>
    public int GetNumCrystalsForLevel(int level)
    {
        if (level == 0) return 0;
        float levelUp = _initialLevelUp;
        float threshold = levelUp;
        float step = _initialDiff;
        for (int k = 1; k < level; k++)
        {
            float increment = levelUp + step;
            threshold += increment;
            step *= _levelUpFactor;
            // Infinite or NaN thresholds stay so under further steps: the result is already known.
            if (!float.IsFinite(threshold)) break;
        }
        return TruncateToInt(threshold);
    }

    /// <summary>Progress from the current level's threshold towards the next one's; not clamped (equal thresholds give an infinite or NaN value).</summary>
    public float GetNormalisedValueForNextLevel(int crystals, int curLevel)
    {
        int lo = GetNumCrystalsForLevel(curLevel);
        int hi = GetNumCrystalsForLevel(unchecked(curLevel + 1));
        return (float)unchecked(crystals - lo) / (float)unchecked(hi - lo);
    }

    /// <summary>The spawner table entry of an enemy type.</summary>
    public Spawner GetSpawner(EnemyType type) => _spawners[(int)type];

    /// <summary>A random hole model of the type's entry, or null when it has none.</summary>
    public Template? GetHolePrefab(EnemyType type) => PickRandom(GetSpawner(type)._holePrefabs);

    /// <summary>A random enemy template of the type's entry, or null when it has none.</summary>
    public Template? GetEnemyPrefab(EnemyType type) => PickRandom(GetSpawner(type)._enemyPrefabs);

    private static Template? PickRandom(Template[]? list)
    {
        if (list is null || list.Length == 0) return null;
        return list[GameRandom.Range(0, list.Length)];
    }

    // Truncation toward zero with the processor's rule for values that do not fit: the most
    // negative integer (the runtime's own cast saturates instead).
    private static int TruncateToInt(float value)
        => value >= -2147483648f && value < 2147483648f ? (int)value : int.MinValue;
}
