/*
 * Drives GameMaster through start-up, scene changes, save loading and game state changes on a
 * private TestHost. The constructor registers scenes whose builders append to _built, so a test
 * can tell which scenes were built, in what order, and what crystal count was visible at that
 * moment. Most tests call Boot, which ends after frame 1 with "First" requested but not built; a
 * second Step runs first activation and then builds it. A save file must therefore be written
 * before that second Step to be noticed. Later LoadScene calls likewise take effect at the next
 * Step.
 */
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.Frame;

public class GameMasterTests : IDisposable
{
    private readonly TestHost _t = new();
    /// <summary>
    /// One entry per scene build, in build order. The count is -1 when there is no game master,
    /// setup data or record at that moment, which keeps a missing record distinct from a real count
    /// of 0.
    /// </summary>
    private readonly List<(string Scene, int Crystals)> _built = new();

    public GameMasterTests()
    {
        // An empty builder for now; Boot registers the same name again with the builder that
        // creates the game master.
        _t.Host.SceneLoader.Register("Boot", () => { });
        foreach (string name in new[] { "First", "Second" })
            _t.Host.SceneLoader.Register(name, () =>
            {
                // What the first objects of a scene would read from the save record.
                _built.Add((name, GameMaster.instance?._setupData?._saveData._numCrystals ?? -1));
                Log.Info("built " + name);
            });
    }

    public void Dispose() => _t.Dispose();

    private string SavePath => Path.Combine(_t.DataDir, SetupData._saveFile);

    /// <summary>Registers a start-up scene with a game master and its SetupData, requests it and runs the first frame.</summary>
    private GameMaster Boot(Action<GameMaster>? configure = null, Action<SetupData>? configureSetup = null)
    {
        // Filled in by the scene builder below, so it holds null until the Step call has built the
        // scene.
        GameMaster gm = null!;
        _t.Host.SceneLoader.Register("Boot", () =>
        {
            var node = new Node("GameMaster");
            // The default scene name is set before the caller's action runs, so configure can
            // override it along with the other authored fields.
            gm = node.AddComponent<GameMaster>(g => { g._initialSceneName = "First"; configure?.Invoke(g); });
            // Added after the game master on purpose: first activations run in this order, so the
            // game master's load comes before SetupData's clear switch acts.
            node.AddComponent(configureSetup);
        });
        // LoadScene only files a request. The single Step builds the scene, and the method returns
        // before first activation, which leaves a test free to inspect the state between the two.
        _t.Host.SceneLoader.LoadScene("Boot");
        _t.Step();
        return gm;
    }

    private void WriteSave(int crystals)
    {
        // Writes the bytes directly instead of going through SetupData.Save, so preparing the file
        // needs no component and adds no line to the log that the tests compare exactly.
        var data = SaveFixture.Sample();
        data._numCrystals = crystals;
        var ms = new MemoryStream();
        RoomKeep.Platform.Serialization.NrbfWriter.Write(ms, SetupData.ToNrbf(data));
        File.WriteAllBytes(SavePath, ms.ToArray());
    }

    [Fact]
    public void Save_file_is_read_at_first_activation_before_the_first_scene_loads()
    {
        WriteSave(42);

        var gm = Boot();

        // Frame 1 built the start-up scene: the game master registered and asked for "First".
        Assert.Same(gm, GameMaster.instance);
        Assert.True(GameMaster.Exists());
        Assert.Same(gm.GetComponent<SetupData>(), gm.GetSetupData());
        Assert.Same(_t.Host.SceneLoader.KeptScene, gm.Node.Scene);
        Assert.Equal("Boot", _t.Host.SceneLoader.ActiveScene.Name);
        Assert.True(gm._isLoading);
        Assert.Empty(_built);

        // Frame 2: first activation reads the file, then the scene loads at the end of the frame.
        _t.Step();
        // 42 exists only in the file, so seeing it here means the load was finished before the
        // builder of "First" ran.
        Assert.Equal([("First", 42)], _built);
        Assert.Equal(["Data loaded from: " + SavePath, "built First"], _t.Log.Texts(LogLevel.Info));
        Assert.False(gm._isLoading);
        Assert.Equal("First", gm._currentSceneName);
    }

    [Fact]
    public void Game_master_and_chosen_mode_survive_scene_changes()
    {
        var gm = Boot();
        _t.Step();
        // Set by hand after start-up, so finding it again later shows that the same object lived
        // on and was not rebuilt.
        gm._gameMode = GameMaster.GameMode.FunMode;

        gm.LoadScene("Second");
        _t.Step();
        // Asks for the scene that is already active. It is built again, which is why "Second"
        // appears twice in the list below.
        gm.LoadScene("Second");
        _t.Step();

        Assert.Equal("Second", _t.Host.SceneLoader.ActiveScene.Name);
        Assert.True(Engine.Exists(gm) && Engine.Exists(gm.Node));
        Assert.Same(gm, GameMaster.instance);
        Assert.Equal(GameMaster.GameMode.FunMode, gm._gameMode);
        Assert.Equal(["First", "Second", "Second"], _built.Select(b => b.Scene));
    }

    [Fact]
    public void Loading_off_starts_with_the_authored_crystals_and_reads_no_file()
    {
        // The file holds 42 and the authored value is 12, so the count seen by the scene tells
        // which source was used.
        WriteSave(42);
        byte[] before = File.ReadAllBytes(SavePath);

        Boot(g => { g._loadGame = false; g._setCrystals = 12; });
        _t.Step();

        Assert.Equal([("First", 12)], _built);
        // The capital D with ordinal matching picks out the "Data loaded from" and "Data file
        // deleted" lines.
        Assert.DoesNotContain(_t.Log.Lines, l => l.Text.Contains("Data", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void Without_a_save_file_the_record_keeps_its_authored_values()
    {
        var gm = Boot();
        _t.Step();

        Assert.Equal([("First", 0)], _built);
        // Thirteen values make up a record: two flags, the crystal count, three floats for each of
        // the two positions and four for the rotation. All are zero bits when nothing was loaded.
        Assert.Equal(new int[13], SaveFixture.Bits(gm._setupData!._saveData));
        Assert.Equal(["built First"], _t.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Clear_switch_after_the_load_keeps_the_loaded_crystals_and_clears_the_flags()
    {
        // The start-up scene adds the game master first, so its first activation (the load) runs first.
        WriteSave(42);

        var gm = Boot(configureSetup: s => s._clearSavedData = true);
        _t.Step();

        var record = gm._setupData!._saveData;
        // The sample is saved with _hasSetupData true, so false here comes from the delete, while
        // 42 can only have come from the load before it.
        Assert.Equal((42, false, false), (record._numCrystals, record._hasSetupData, record._hasPracticed));
        Assert.False(File.Exists(SavePath));
        Assert.Equal(["Data loaded from: " + SavePath, "Data file deleted: " + SavePath, "built First"], _t.Log.Texts(LogLevel.Info));
    }

    [Fact]
    public void Second_request_in_the_same_frame_is_dropped_with_the_info_line()
    {
        var gm = Boot();
        _t.Step();

        gm.LoadScene("Second");
        // Dropped rather than queued: after the Step only "Second" has been built, and no later
        // frame picks up this request.
        gm.LoadScene("First");
        Assert.Equal("First", _t.Host.SceneLoader.ActiveScene.Name); // still the old scene this frame
        _t.Step();

        Assert.Equal(1, _t.Log.Count(LogLevel.Info, "Another scene is loading, cannot load scene: First"));
        Assert.Equal("Second", _t.Host.SceneLoader.ActiveScene.Name);
        Assert.Equal(["First", "Second"], _built.Select(b => b.Scene));
        Assert.False(gm._isLoading);
    }

    [Fact]
    public void Unknown_scene_name_logs_an_error_and_later_requests_still_work()
    {
        var gm = Boot();
        _t.Step();

        gm.LoadScene("Nowhere");
        _t.Step();

        Assert.Contains("Scene could not be loaded: Nowhere", _t.Log.Texts(LogLevel.Error));
        // A failed load must also reset the loading flag; left set, it would make the request for
        // "Second" below be refused as a scene still loading.
        Assert.False(gm._isLoading);
        Assert.Equal("First", _t.Host.SceneLoader.ActiveScene.Name);

        gm.LoadScene("Second");
        _t.Step();
        Assert.Equal("Second", _t.Host.SceneLoader.ActiveScene.Name);
        Assert.DoesNotContain(_t.Log.Lines, l => l.Text.StartsWith("Another scene is loading", StringComparison.Ordinal));
    }

    [Fact]
    public void State_change_notifies_each_subscriber_once_in_order_and_a_repeat_notifies_no_one()
    {
        var gm = Boot();
        var heard = new List<string>();
        Action<GameMaster.GameState> a = s => heard.Add("a:" + s);
        Action<GameMaster.GameState> b = s => heard.Add("b:" + s);
        GameMaster.OnGameStateChanged += a;
        GameMaster.OnGameStateChanged += b;

        // Initial is already the current state, so this counts as a repeat and nobody is told.
        gm.UpdateGameState(GameMaster.GameState.Initial);
        Assert.Empty(heard);

        gm.UpdateGameState(GameMaster.GameState.Frontend);
        gm.UpdateGameState(GameMaster.GameState.Frontend);
        // With a removed, the change to InGame reaches b alone, giving three entries in total
        // instead of four.
        GameMaster.OnGameStateChanged -= a;
        gm.UpdateGameState(GameMaster.GameState.InGame);

        Assert.Equal(["a:Frontend", "b:Frontend", "b:InGame"], heard);
        Assert.Equal(GameMaster.GameState.InGame, gm._state);
    }

    [Fact]
    public void State_subscribers_and_the_instance_belong_to_their_own_host()
    {
        var gm = Boot();
        var heard = new List<GameMaster.GameState>();
        GameMaster.OnGameStateChanged += heard.Add;

        // Creating the second host makes it current, so the first host's game master is not
        // visible through GameMaster.instance until that host is entered again.
        using var other = new TestHost();
        using (other.Host.Enter())
        {
            Assert.False(GameMaster.Exists());
            var otherGm = new Node("other").AddComponent<GameMaster>(g => g._initialSceneName = "Missing");
            otherGm.UpdateGameState(GameMaster.GameState.InGame);
            Assert.Same(otherGm, GameMaster.instance);
        }

        // The other game master did change state, yet the handler added under the first host heard
        // nothing, so the subscriber list is kept per host.
        Assert.Empty(heard);
        using (_t.Host.Enter()) Assert.Same(gm, GameMaster.instance); // a new host becomes current on creation
    }
}
