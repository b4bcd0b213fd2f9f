using RoomKeep.Content.Characters;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Data;

namespace RoomKeep.Content.Levels;

/// <summary>
/// Reads a <see cref="LevelDef"/> from a level file (JSON): waves of sequences, templates by name
/// from the catalog, the announcements by narrator act name. Every value is range-checked and a
/// level with no wave, or a wave with no sequence, is refused, so a match never starts broken.
/// </summary>
public static class LevelFile
{
    public const string Extension = ".json";
    public const long MaxFileBytes = 1024 * 1024;

    public const int MaxWaves = 100;
    public const int MaxSequences = 50;
    public const int MaxActs = 50;
    /// <summary>Longest time (s) any timer of a sequence may be set to.</summary>
    public const float MaxSeconds = 3600f;
    public const int MaxEnemies = 1000;
    public const int MaxSpawners = 50;
    public const int MaxPortals = 8;

    private static readonly DataRange Seconds = DataRange.Between(0, MaxSeconds, "s");

    /// <summary>Loads and checks the level in <paramref name="path"/>; <paramref name="file"/> names it in messages (the path when left out).</summary>
    public static LevelDef Load(string path, ContentCatalog catalog, string? file = null)
    {
        file ??= path;
        return Parse(DataReader.ReadText(path, file, MaxFileBytes), file, catalog);
    }

    /// <summary>Reads a level from JSON text; <paramref name="file"/> names it in messages.</summary>
    public static LevelDef Parse(string json, string file, ContentCatalog catalog)
        => DataReader.Parse(json, file, root => root.Object(o => Level(o, catalog)));

    private static LevelDef Level(DataObject o, ContentCatalog catalog)
    {
        var level = new LevelDef();
        o.Require(ref level._waves, v => v.List(w => w.Object(wo => Wave(wo, catalog)), min: 1, max: MaxWaves));
        o.Require(ref level._waveStartActs, v => v.List(a => Act(a.Reference<NarratorAct>(catalog)), min: 1, max: MaxActs));
        return level;
    }

    private static LevelLogic.CharacterAct Act(NarratorAct act) => new() { _actingClip = act.Clip, _audioClip = act.Voice };

    private static WaveDef Wave(DataObject o, ContentCatalog catalog)
    {
        var wave = new WaveDef();
        o.Require(ref wave._waveSequences, v => v.List(s => s.Object(so => Sequence(so, catalog)), min: 1, max: MaxSequences));
        return wave;
    }

    private static WaveDef.WaveSequence Sequence(DataObject o, ContentCatalog catalog)
    {
        var s = new WaveDef.WaveSequence();
        o.Read(ref s._name, v => v.Text(DataValue.MaxNameLength));
        o.Read(ref s._title, v => v.Text(DataValue.MaxNameLength));
        o.Read(ref s._numSpawners, v => v.Int(1, MaxSpawners));
        o.Read(ref s._type, v => v.Enum<WaveDef.WaveSequence.SequenceType>());
        o.Read(ref s._startTime, v => v.Number(Seconds));
        o.Read(ref s._numEnemies, v => v.Int(0, MaxEnemies));
        o.Read(ref s._maxEnemiesAtOnce, v => v.Int(1, MaxEnemies));
        o.Read(ref s._timeBetweenSpawn, v => v.Number(Seconds));
        o.Read(ref s._timeToComplete, v => v.Number(Seconds));
        // 0 means no time-out.
        o.Read(ref s._overallTimeOut, v => v.Number(Seconds));
        o.Read(ref s._enemyType, v => EnemyType(v));
        o.Read(ref s._completeCondition, v => v.Enum<WaveDef.WaveSequence.CompleteCondition>());
        o.Read(ref s._portalPrefab, v => v.Reference<Template>(catalog));
        o.Read(ref s._castlePrefab, v => v.Reference<Template>(catalog));
        o.Read(ref s._numPortals, v => v.Int(0, MaxPortals));
        if (s._type == WaveDef.WaveSequence.SequenceType.Portal)
        {
            if (s._numPortals < 1) throw o.Error(nameof(s._numPortals), "a Portal sequence must open at least 1 portal");
            if (s._portalPrefab is null) throw o.Error(nameof(s._portalPrefab), "a Portal sequence must name its portal template");
            if (s._castlePrefab is null) throw o.Error(nameof(s._castlePrefab), "a Portal sequence must name its enemy world template");
        }
        else if (s._completeCondition == WaveDef.WaveSequence.CompleteCondition.DefeatCastle)
            throw o.Error(nameof(s._completeCondition), "DefeatCastle needs a Portal sequence: an EnemySpawn sequence opens no enemy world");
        return s;
    }

    // Only the three real kinds: a sequence of no kind would wait in its spawning state for ever.
    private static GameDefs.EnemyType EnemyType(DataValue v)
    {
        var type = v.Enum<GameDefs.EnemyType>();
        if (type >= GameDefs.EnemyType.Invalid) throw v.Error("must be one of Cannon, Crossbow, Balloon");
        return type;
    }
}
