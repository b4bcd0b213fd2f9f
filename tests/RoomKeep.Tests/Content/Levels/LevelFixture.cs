/*
 * Supplies the level tests with one valid JSON level and a catalog that resolves the names in it.
 * Each call to Catalog builds a new catalog, but the templates and clips inside are the same
 * static objects, so tests can check identity after parsing.
 */
using RoomKeep.Content.Characters;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Content.Levels;

/// <summary>A small catalog with what level files name, and a valid level that uses every kind of value.</summary>
public static class LevelFixture
{
    public static readonly Template Portal = new("Portal", _ => { });
    public static readonly Template World = new("World", _ => { });
    public static readonly ActingClip Clip = new();
    public static readonly AudioClipDef Voice = new();

    public static ContentCatalog Catalog()
    {
        var catalog = new ContentCatalog();
        catalog.Add(Portal.Name, Portal);
        catalog.Add(World.Name, World);
        catalog.Add("hello", new NarratorAct("hello", Clip, Voice, "Hello"));
        return catalog;
    }

    /// <summary>
    /// Numbers such as 2 spawners and a start time of 1.5 differ from the defaults of 5 and 3, so a
    /// field that is not read shows up. The empty object in the second wave leaves its sequence
    /// with defaults throughout.
    /// </summary>
    public const string Valid = """
        {
          // a comment
          "_waveStartActs": ["hello"],
          "_waves": [
            { "_waveSequences": [
              { "_name": "one", "_title": "FIRST", "_numSpawners": 2, "_startTime": 1.5, "_numEnemies": 0, "_maxEnemiesAtOnce": 3,
                "_timeBetweenSpawn": 2, "_timeToComplete": 9, "_overallTimeOut": 0, "_enemyType": "Balloon", "_completeCondition": "SurviveForTime" },
              { "_type": "Portal", "_numPortals": 2, "_portalPrefab": "Portal", "_castlePrefab": "World", "_completeCondition": "DefeatCastle" }
            ] },
            { "_waveSequences": [ {} ] }
          ]
        }
        """;
}
