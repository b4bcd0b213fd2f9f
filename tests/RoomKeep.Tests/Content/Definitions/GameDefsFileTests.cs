/*
 * Checks how the game definition file becomes a GameDefs record. One test goes through
 * GameContent.Register with the shipped file; others hand JSON text to GameDefsFile.Parse together
 * with a ContentCatalog, which supplies the templates and sounds that the text names. A fault
 * surfaces as a DataFileException carrying File, Field and Problem, and the tests pin those parts
 * rather than just the throw. The last tests compare the wording with the room file loader's and
 * ask Load for a path that does not exist.
 */
using RoomKeep.Content;
using RoomKeep.Content.Definitions;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.SceneModel;

namespace RoomKeep.Tests.Content.Definitions;

public class GameDefsFileTests
{
    /// <summary>
    /// Spliced into the rows below because a list with fewer than three spawners is a fault of its
    /// own. With these three in place, the field under test is the one thing wrong with the text.
    /// </summary>
    private const string Spawners = """
        "_spawners": [ { "_name": "Cannon" }, { "_name": "Crossbow" }, { "_name": "Balloon" } ]
        """;

    [Fact]
    public void Shipped_file_loads_into_the_catalog_and_gives_the_documented_progression()
    {
        using var t = new TestHost();
        GameContent.Register(t.Host);
        var defs = GameContent.Defs(t.Host);

        Assert.Empty(t.Log.Lines);

        Assert.Equal(["Cannon", "Crossbow", "Balloon"], defs._spawners.Select(s => s._name));
        Assert.Equal(("BaseScene", "StartMenu"), (defs._restartScene, defs._menuScene));
        Assert.Equal(0.05f, defs._spawnerOffset);
        // Levels count from 0 here: level 4 starts at 29 crystals, and 57 crystals give level 6,
        // which the start menu labels LEVEL 7.
        Assert.Equal(6, defs.GetCastleLevel(57));
        Assert.Equal(29, defs.GetNumCrystalsForLevel(4));
        var scenes = GameContent.AllScenes().Select(s => s.Name).ToList();
        Assert.Contains(defs._restartScene, scenes);
        Assert.Contains(defs._menuScene, scenes);
    }

    [Fact]
    public void Left_out_fields_keep_the_defaults_and_names_resolve_against_the_catalog()
    {
        var hole = new Template("CannonHole", _ => { });
        var clip = new AudioClip("Pop", new float[10], 44100);
        string json = """
            {
              // comments are allowed
              "_levelUpFactor": 2,
              "_waveIntro": "Pop",
              "_spawners": [
                { "_name": "Cannon", "_holePrefabs": ["CannonHole", "CannonHole"], "_spawnSFX": ["Pop"], "_allowMultipleSpawns": false },
                { "_name": "Crossbow" },
                { "_name": "Balloon" },
              ],
            }
            """;

        // The catalog is filled before Parse runs, since names are turned into objects during
        // parsing and one that is not there yet is refused as unknown.
        var catalog = new ContentCatalog();
        catalog.Add("CannonHole", hole);
        catalog.Add("Pop", clip);

        var defs = GameDefsFile.Parse(json, "test.json", catalog);

        Assert.Equal(2f, defs._levelUpFactor);
        Assert.Equal(5f, defs._initialLevelUp);
        Assert.Same(clip, defs._waveIntro);
        Assert.Null(defs._selectUISFX);
        // The same name twice gives the same template twice: the list is kept as written, without
        // merging repeats.
        Assert.Equal([hole, hole], defs._spawners[0]._holePrefabs);
        Assert.Equal([clip], defs._spawners[0]._spawnSFX);
        Assert.False(defs._spawners[0]._allowMultipleSpawns);
        Assert.True(defs._spawners[1]._allowMultipleSpawns);
    }

    /// <summary>
    /// Each row holds the text, the expected field path and a piece of the problem. 1e39 is a valid
    /// JSON number but lies beyond the float maximum of about 3.4e38, hence the finite check. List
    /// entries are named by index from 0, as in _spawners[2]._enemyPrefabs[0]. Where no field can
    /// be blamed, the path is (root) for a top value that is not an object and (file) for text that
    /// is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"_levelUpFactor\": \"fast\", " + Spawners + " }", "_levelUpFactor", "must be a number")]
    [InlineData("{ \"_levelUpFactor\": 0, " + Spawners + " }", "_levelUpFactor", "must be above 0")]
    [InlineData("{ \"_initialLevelUp\": -5, " + Spawners + " }", "_initialLevelUp", "must be above 0")]
    [InlineData("{ \"_initialDiff\": 1e39, " + Spawners + " }", "_initialDiff", "finite")]
    [InlineData("{ \"_portalLayer\": 32, " + Spawners + " }", "_portalLayer", "must be between 0 and 31")]
    [InlineData("{ \"_roomLayer\": 8.5, " + Spawners + " }", "_roomLayer", "whole number")]
    [InlineData("{ \"_menuScene\": \"\", " + Spawners + " }", "_menuScene", "must not be empty")]
    [InlineData("{ \"_menuScen\": \"StartMenu\", " + Spawners + " }", "_menuScen", "unknown field")]
    [InlineData("{ \"_catapultHealth\": 1, \"_catapultHealth\": 2, " + Spawners + " }", "_catapultHealth", "more than once")]
    [InlineData("{ \"_spawners\": [ { \"_name\": \"Cannon\" } ] }", "_spawners", "at least 3")]
    [InlineData("{ \"_spawners\": [ {}, { \"_radius\": true }, {} ] }", "_spawners[1]._radius", "must be a number")]
    [InlineData("{ \"_spawners\": [ {}, {}, { \"_enemyPrefabs\": [\"Balloon\"] } ] }", "_spawners[2]._enemyPrefabs[0]", "unknown template \"Balloon\"")]
    [InlineData("{ \"_spawners\": [ {}, {}, { \"_spawnSFX\": [3] } ] }", "_spawners[2]._spawnSFX[0]", "must be a name")]
    [InlineData("{ \"_spawners\": [ {}, { \"_colour\": 1 }, {} ] }", "_spawners[1]._colour", "unknown field")]
    [InlineData("{ \"_spawners\": [ 1, {}, {} ] }", "_spawners[0]", "must be an object")]
    [InlineData("{ \"_selectUISFX\": \"Click\", " + Spawners + " }", "_selectUISFX", "unknown sound \"Click\"")]
    [InlineData("[]", "(root)", "must be an object")]
    [InlineData("{ \"_menuScene\": ", "(file)", "not valid JSON")]
    public void Broken_file_is_refused_with_the_file_and_field_named(string json, string field, string problem)
    {
        var e = Assert.Throws<DataFileException>(() => GameDefsFile.Parse(json, "defs/GameDefs.json", new ContentCatalog()));

        Assert.Equal("defs/GameDefs.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        Assert.StartsWith($"defs/GameDefs.json: {field}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_fault_reads_the_same_in_a_definition_file_and_a_room_file()
    {
        var catalog = new ContentCatalog();
        // Two faults are present, a text where a number belongs and an unknown field. The single
        // exception has to report the first of them.
        var defs = Assert.Throws<DataFileException>(() => GameDefsFile.Parse("{ \"_catapultHealth\": \"x\", \"_colour\": 1, " + Spawners + " }", "d.json", catalog));
        // Replace returns the text unchanged when nothing matches, so this depends on
        // RoomFiles.Valid spelling the meshSpacing entry exactly this way.
        var room = Assert.Throws<DataFileException>(() => RoomFileLoader.Parse(RoomFiles.Valid.Replace("\"meshSpacing\": 0.25", "\"meshSpacing\": \"x\", \"colour\": 3"), "r.json"));
        Assert.Equal("must be a number (got text \"x\")", defs.Problem);
        Assert.Equal(defs.Problem, room.Problem);

        var defsUnknown = Assert.Throws<DataFileException>(() => GameDefsFile.Parse("{ \"_colour\": 1, " + Spawners + " }", "d.json", catalog));
        var roomUnknown = Assert.Throws<DataFileException>(() => RoomFileLoader.Parse(RoomFiles.Valid.Replace("\"meshSpacing\": 0.25", "\"meshSpacing\": 0.25, \"colour\": 3"), "r.json"));
        Assert.StartsWith("unknown field (known: _restartScene, _menuScene, ", defsUnknown.Problem, StringComparison.Ordinal);
        Assert.Equal("unknown field (known: name, meshSpacing, walls, floor, ceiling, furniture)", roomUnknown.Problem);
    }

    [Fact]
    public void Missing_file_is_refused_with_its_path()
    {
        string path = Path.Combine(Path.GetTempPath(), "roomkeep-no-such-dir", "GameDefs.json");

        var e = Assert.Throws<DataFileException>(() => GameDefsFile.Load(path, new ContentCatalog()));

        Assert.Equal((path, "(file)"), (e.File, e.Field));
    }
}
