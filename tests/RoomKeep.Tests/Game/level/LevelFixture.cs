using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using static RoomKeep.Game.Level.LevelLogic;

namespace RoomKeep.Tests.Game.Level;

/// <summary>
/// A level director without a room (<c>_runWithoutSceneModel</c>) in a scene of its own: a play
/// area with no placement finder (so no practice target can be placed), a castle, the message box,
/// tool tip and world text, a group of two crystals, shield and light nodes, and a wave director
/// with a one-wave level of no enemies. With a mode, a start-up scene with a game master and its
/// save owner loads it, as the program does.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const float Dt = 0.05f;
    public const string SceneName = "DirectorTest";
    public static readonly Vector3 CrystalStart = new(1f, 1.2f, -0.5f);

    public readonly TestHost T;
    public LevelLogic Director = null!;
    public WorldAreaLogic Area = null!;
    public CastleLogic Castle = null!;
    public MessageBox Box = null!;
    public ToolTip Tip = null!;
    public WorldText Text = null!;
    public WaveLogic Waves = null!;
    public Node Crystals = null!, Shield = null!, Light = null!;

    public LevelFixture(GameMaster.GameMode? mode = null, Action<LevelLogic>? configure = null, Action<SetupData.SaveData>? save = null, string? dataDir = null)
    {
        T = new TestHost(seed: 5, dataDir: dataDir);
        T.Host.SceneLoader.Register(SceneName, () => Build(configure));
        if (mode is { } m)
        {
            T.Host.SceneLoader.Register("DirectorStart", () =>
            {
                var node = new Node("GameMaster");
                node.AddComponent<GameMaster>(g => { g._initialSceneName = SceneName; g._gameMode = m; });
                var setup = node.AddComponent<SetupData>();
                if (save is not null) save(setup._saveData);
            });
            T.Host.SceneLoader.LoadScene("DirectorStart");
        }
        else T.Host.SceneLoader.LoadScene(SceneName);
        T.Frames(3, Dt);
    }

    public SetupData? Setup => GameMaster.Exists() ? GameMaster.instance!.GetSetupData() : null;

    private void Build(Action<LevelLogic>? configure)
    {
        var eye = T.Host.Rig.CentreEye;
        var defs = new GameDefs();
        var areaNode = new Node("WorldArea");
        var handles = new Node("Handles", areaNode);
        var castleNode = new Node("Castle", areaNode);
        Castle = castleNode.AddComponent<CastleLogic>();
        Area = areaNode.AddComponent<WorldAreaLogic>(w => { w._handles = handles; w._castle = castleNode; w._centerEye = eye; });
        Box = MessageBoxBuilder.Build(null, eye, defs, followEye: false);
        Tip = ToolTipBuilder.Build(null, eye);
        Text = WorldTextBuilder.Build(null, eye, defs, null, Castle, new Vector3(0, 1.5f, -1));
        Crystals = new Node("SpawnCrystals");
        new Node("FirstCrystal", Crystals) { Position = CrystalStart };
        new Node("SecondCrystal", Crystals) { Position = CrystalStart + Vector3.UnitX * 0.1f };
        Shield = new Node("Shield");
        Light = new Node("Light") { Position = new Vector3(0, 2, 0) };
        var directorNode = new Node("Director");
        Waves = directorNode.AddComponent<WaveLogic>(w =>
        {
            w._worldAreaLogic = Area;
            w._worldText = Text;
            w._matchCountdownTime = 1f;
            w._levelDef = new LevelDef { _waves = new[] { new WaveDef { _waveSequences = new[] { new WaveDef.WaveSequence { _numEnemies = 0, _completeCondition = WaveDef.WaveSequence.CompleteCondition.KillAllEnemies } } } } };
            w._waveStartActs = new[] { new LevelLogic.CharacterAct() };
        });
        Director = directorNode.AddComponent<LevelLogic>(l =>
        {
            l._runWithoutSceneModel = true;
            l._theWorldArea = areaNode;
            l._castleLogic = Castle;
            l._messageBox = Box;
            l._toolTip = Tip;
            l._worldText = Text;
            l._spawnCrystals = Crystals;
            l._shield = Shield;
            l._lightObject = Light;
            l._targetPrefab = new Template("Target", _ => { });
            configure?.Invoke(l);
        });
        Area._levelLogic = Director;
        Waves._levelLogic = Director;
    }

    public void Step(int frames = 1) => T.Frames(frames, Dt);

    public bool RunUntil(LevelState state, float seconds = 10f) => T.RunUntil(() => Director._levelState == state, seconds, Dt);

    /// <summary>Runs the director's call on the host, as a button press would.</summary>
    public void Do(Action<LevelLogic> action)
    {
        using (T.Host.Enter()) action(Director);
    }

    public void Dispose() => T.Dispose();
}
