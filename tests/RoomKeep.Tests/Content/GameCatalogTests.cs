/*
 * Checks the catalog that GameContent.Register fills and that scenes later read: definitions and
 * shared materials are stored under a name and fetched by type and name. GameCatalog.Fill can be
 * told to fall back, in which case a broken file turns into a reported problem plus a record with
 * default values. The last test changes the stored record and shows that the scenes follow it.
 */
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Definitions;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;
using RoomKeep.Tests.Content.Checks;

namespace RoomKeep.Tests.Content;

public class GameCatalogTests
{
    [Fact]
    public void Register_fills_the_host_catalog_once_with_the_definitions_and_the_shared_materials()
    {
        using var t = new TestHost();
        GameContent.Register(t.Host);

        var defs = t.Host.Catalog.Get<GameDefs>(GameDefsFile.Name);
        Assert.Same(defs, GameContent.Defs(t.Host));
        Assert.Equal(3, defs._spawners.Length);
        Assert.Equal("RoomDamage", t.Host.Catalog.Get<Material>(GameMaterials.RoomDamage).ShaderName);
        var again = Assert.Throws<InvalidOperationException>(() => GameContent.Register(t.Host));
        Assert.Contains("once per host", again.Message);
    }

    [Fact]
    public void A_broken_definition_file_is_reported_and_its_record_keeps_the_defaults_so_the_game_still_runs()
    {
        using var copy = new ContentCopy();
        // Two faults are written, an empty spawner list and a negative factor, but one problem is
        // expected, for _spawners, since a file is reported by its first fault.
        File.WriteAllText(Path.Combine(copy.Folder, "definitions", "GameDefs.json"), "{ \"_spawners\": [], \"_levelUpFactor\": -1 }");
        var catalog = new ContentCatalog();

        var problems = GameCatalog.Fill(catalog, copy.Folder, fallBack: true);

        var problem = Assert.Single(problems);
        Assert.Equal(("definitions/GameDefs.json", "_spawners"), (problem.File, problem.Field));
        Assert.Equal(new GameDefs()._initialLevelUp, catalog.Get<GameDefs>(GameDefsFile.Name)._initialLevelUp);
    }

    [Fact]
    public void Scenes_read_the_definitions_from_the_catalog_not_from_the_disk()
    {
        using var t = new TestHost();
        foreach (var scene in GameContent.AllScenes()) t.Host.SceneLoader.Register(scene.Name, scene.Build);
        // The whole content, since the start menu shows a castle; then the catalog's record is
        // changed where the file on disk is not.
        GameContent.Register(t.Host);
        // Changed before the scene loads. With 100 crystals needed for the first level-up, the 30
        // set below stay under it and the label reads LEVEL 1.
        GameContent.Defs(t.Host)._initialLevelUp = 100;

        t.Host.SceneLoader.LoadScene(GameContent.StartupSceneName);
        t.Step();
        GameMaster.instance!._loadGame = false;
        GameMaster.instance._setCrystals = 30;
        t.Frames(3);
        using (t.Host.Enter())
            t.Host.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.Node.Name == ScanMenuBuilder.NextButtonName).Click();
        t.Frames(3);

        // The file's record would show "LEVEL 5".
        var level = t.Host.FindObjectsOfType<Label>().Single(l => l.Node.Name == "Level");
        Assert.Equal("LEVEL 1", level.Text);
    }
}
