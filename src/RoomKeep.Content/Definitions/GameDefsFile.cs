using RoomKeep.Game.Frame;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Data;

namespace RoomKeep.Content.Definitions;

/// <summary>
/// Reads the shared <see cref="GameDefs"/> record from its JSON file. Fields left out keep the
/// record's defaults; templates and sounds are given by name and resolved against the catalog.
/// A file that breaks a rule is refused with a <see cref="DataFileException"/>.
/// </summary>
public static class GameDefsFile
{
    /// <summary>The record's name in the content catalog.</summary>
    public const string Name = "GameDefs";

    /// <summary>The authored record's file, relative to the content folder.</summary>
    public const string RelativePath = "definitions/GameDefs.json";

    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Most templates or sounds one spawner entry chooses from.</summary>
    public const int MaxChoices = 32;

    // The spawner lookups index the table by enemy type: one entry each for the three kinds.
    private const int SpawnerEntries = (int)GameDefs.EnemyType.Invalid;

    /// <summary>Loads and checks the record in <paramref name="path"/>; <paramref name="file"/> names it in messages (the path when left out).</summary>
    public static GameDefs Load(string path, ContentCatalog catalog, string? file = null)
    {
        file ??= path;
        return Parse(DataReader.ReadText(path, file, MaxFileBytes), file, catalog);
    }

    /// <summary>Reads a record from JSON text; <paramref name="file"/> names it in messages.</summary>
    public static GameDefs Parse(string json, string file, ContentCatalog catalog)
        => DataReader.Parse(json, file, root => root.Object(o => Defs(o, catalog)));

    private static GameDefs Defs(DataObject o, ContentCatalog catalog)
    {
        var d = new GameDefs();
        o.Read(ref d._restartScene, v => v.Name());
        o.Read(ref d._menuScene, v => v.Name());
        o.Read(ref d._catapultHealth, v => v.Number());
        o.Read(ref d._spawnerPrefab, v => v.Reference<Template>(catalog));
        o.Read(ref d._spawnerOffset, v => v.Number());
        o.Require(ref d._spawners, v => v.List(s => s.Object(e => Spawner(e, catalog)), max: (int)GameDefs.EnemyType.NumEnemyTypes * 4));
        if (d._spawners.Length < SpawnerEntries)
            throw o.Error(nameof(d._spawners), $"must have at least {SpawnerEntries} entries, one each for Cannon, Crossbow and Balloon (got {d._spawners.Length})");
        // Positive level values keep every threshold step positive, so the level search ends.
        o.Read(ref d._levelUpFactor, v => v.Number(DataRange.Above(0)));
        o.Read(ref d._initialDiff, v => v.Number(DataRange.Above(0)));
        o.Read(ref d._initialLevelUp, v => v.Number(DataRange.Above(0)));
        o.Read(ref d._roomLayer, v => v.Int(0, 31));
        o.Read(ref d._portalLayer, v => v.Int(0, 31));
        o.Read(ref d._portalRenderQueueIndex, v => v.Int());
        o.Read(ref d._portalStencilIndex, v => v.Int());
        o.Read(ref d._selectUISFX, v => v.Reference<AudioClip>(catalog));
        o.Read(ref d._backUISFX, v => v.Reference<AudioClip>(catalog));
        o.Read(ref d._appearUISFX, v => v.Reference<AudioClip>(catalog));
        o.Read(ref d._disappearUISFX, v => v.Reference<AudioClip>(catalog));
        o.Read(ref d._waveIntro, v => v.Reference<AudioClip>(catalog));
        o.Read(ref d._endGameSFX, v => v.Reference<AudioClip>(catalog));
        return d;
    }

    // The templates of an entry are names of templates in the catalog; the lists may be empty
    // until the enemies and their holes are authored.
    private static GameDefs.Spawner Spawner(DataObject o, ContentCatalog catalog)
    {
        var s = new GameDefs.Spawner();
        o.Read(ref s._name, v => v.Text(DataValue.MaxNameLength));
        o.Read(ref s._radius, v => v.Number());
        o.Read(ref s._allowMultipleSpawns, v => v.Bool());
        o.Read(ref s._holePrefabs, v => v.List(n => n.Reference<Template>(catalog), max: MaxChoices));
        o.Read(ref s._enemyPrefabs, v => v.List(n => n.Reference<Template>(catalog), max: MaxChoices));
        o.Read(ref s._spawnSFX, v => v.List(n => n.Reference<AudioClip>(catalog), max: MaxChoices));
        return s;
    }
}
