/*
 * Starts the program as a player would, from the startup scene, and checks what is left once the
 * front end is open. Start builds a host on a given data folder, registers the scenes and runs
 * three frames, and the tests then look at the kept game master, the sound player and the log.
 * Passing the same folder to a second host acts as a second run that reads the first one's save.
 */
using RoomKeep.Content;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Content;

public class StartupSceneTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it before deleting the folder.
    /// </summary>
    private static TestHost Start(string dataDir)
    {
        var t = new TestHost(dataDir: dataDir);
        GameContent.Register(t.Host);
        t.Host.SceneLoader.LoadScene(GameContent.StartupSceneName);
        t.Frames(3);
        return t;
    }

    [Fact]
    public void Program_start_keeps_the_game_master_and_opens_the_front_end()
    {
        string dir = Directory.CreateTempSubdirectory("roomkeep-content-").FullName;
        try
        {
            using var t = Start(dir);

            var gm = GameMaster.instance;
            Assert.True(GameMaster.Exists());
            // The master sits in the loader's kept scene, so it survives the change to the front
            // end and the later one to the game.
            Assert.Same(t.Host.SceneLoader.KeptScene, gm!.Node.Scene);
            Assert.NotNull(gm._setupData);
            Assert.Equal("StartMenu", t.Host.SceneLoader.ActiveScene.Name);
            Assert.False(gm._isLoading);
            Assert.True(Engine.Exists(AudioMan.instance?._audio));

            // The game scene placeholder loads through the game master too and has its own sound player.
            var frontEndPlayer = AudioMan.instance;
            gm.LoadScene("BaseScene");
            t.Step();
            Assert.Equal("BaseScene", t.Host.SceneLoader.ActiveScene.Name);
            Assert.True(Engine.Exists(gm));
            Assert.NotSame(frontEndPlayer, AudioMan.instance);
            // Checked last, so the log covers both the startup and the load of the game scene.
            Assert.Empty(t.Log.Texts(LogLevel.Error));
            Assert.Empty(t.Log.Texts(LogLevel.Warning));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Second_start_after_a_save_loads_the_saved_record()
    {
        string dir = Directory.CreateTempSubdirectory("roomkeep-content-").FullName;
        try
        {
            // Disposing the first host before the second starts keeps the two runs apart; only the
            // file carries over.
            using (var first = Start(dir))
            {
                // The folder starts empty, so a load message here would mean the record came from
                // somewhere else.
                Assert.DoesNotContain(first.Log.Lines, l => l.Text.StartsWith("Data loaded from: ", StringComparison.Ordinal));
                var setup = GameMaster.instance!.GetSetupData()!;
                setup._saveData._numCrystals = 31;
                setup._saveData._hasSetupData = true;
                setup.Save();
            }

            using var second = Start(dir);

            // The log line names the full path, so it also shows that the file was read from this
            // test's folder.
            Assert.True(second.Log.Contains(LogLevel.Info, "Data loaded from: " + Path.Combine(dir, "savedData.dat")));
            var record = GameMaster.instance!._setupData!._saveData;
            Assert.Equal((31, true), (record._numCrystals, record._hasSetupData));
            Assert.Equal("StartMenu", second.Host.SceneLoader.ActiveScene.Name);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Every_scene_of_the_frame_is_registered()
    {
        var names = GameContent.AllScenes().Select(s => s.Name).ToList();
        Assert.Contains(GameContent.StartupSceneName, names);
        Assert.Contains("StartMenu", names);
        Assert.Contains("BaseScene", names);
        // The scenes to return to and to restart are named in GameDefs, so a changed default must
        // match a registered scene.
        Assert.Contains(new GameDefs()._menuScene, names);
        Assert.Contains(new GameDefs()._restartScene, names);
    }
}
