using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.SceneModel;
using static RoomKeep.Game.Level.LevelLogic;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>
/// The game scene in the headless host on a bundled room (the living room unless named): either started on its own (no
/// game master) or through the start-up scene with a game master in a chosen mode, sharing a data
/// folder so that a second fixture reads what the first saved. Presses buttons with the rig's
/// pointer and shoots practice targets with real player shots.
/// </summary>
internal sealed class BaseSceneFixture : IDisposable
{
    public const float Dt = 1f / 30f;
    public readonly TestHost T;

    public BaseSceneFixture(GameMaster.GameMode? mode = null, string? dataDir = null, int seed = 21, Action<SetupData.SaveData>? save = null, string room = "living_room",
        Action<TestHost>? beforeStart = null)
    {
        T = new TestHost(seed, dataDir);
        T.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", room + ".json"));
        GameContent.Register(T.Host);
        beforeStart?.Invoke(T);
        if (mode is { } m)
        {
            T.Host.SceneLoader.LoadScene(GameContent.StartupSceneName);
            T.Frames(3, Dt);
            var master = GameMaster.instance!;
            master._gameMode = m;
            if (save is not null) save(master.GetSetupData()!._saveData);
            master.LoadScene(BaseSceneScene.SceneName);
        }
        else T.Host.SceneLoader.LoadScene(BaseSceneScene.SceneName);
        T.Step(Dt);
        Director = T.Host.FindObjectOfType<LevelLogic>()!;
    }

    public LevelLogic Director { get; private set; }

    /// <summary>After a restart: the new scene's director.</summary>
    public void Restarted(LevelLogic director) => Director = director;
    public EngineHost Host => T.Host;
    public SetupData.SaveData? Saved => GameMaster.Exists() ? GameMaster.instance!.GetSetupData()!._saveData : null;

    /// <summary>Steps until the director is in <paramref name="state"/>; false after <paramref name="seconds"/> of game time.</summary>
    public bool RunUntil(LevelState state, float seconds = 20f) => T.RunUntil(() => Director._levelState == state, seconds, Dt);

    public void Step(int frames = 1) => T.Frames(frames, Dt);

    public void RunFor(float seconds) => T.RunFor(seconds, Dt);

    /// <summary>
    /// Points the right hand at the middle of <paramref name="element"/> and pulls the trigger once,
    /// after the time a box just shown takes to glide to its place.
    /// </summary>
    public void Press(UiElement element)
    {
        RunFor(0.6f);
        var r = element.Rect;
        var at = element.Canvas!.PixelToWorld(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        Play(0.2f, "0 reach right 0.4", FormattableString.Invariant($"0 point right {at.X} {at.Y} {at.Z}"), "0.05 press right trigger");
    }

    public Button OkButton => (Director.OkButton ?? throw new InvalidOperationException("no OK button on show")).GetComponent<Button>()!;

    public void PressOk() => Press(OkButton);

    public void Play(float seconds, params string[] lines)
    {
        T.Host.Rig.Script = new ScriptedInput(ScriptedInput.Parse(lines));
        T.RunFor(seconds, Dt);
        T.Host.Rig.Script = null;
    }

    /// <summary>The practice targets standing now, not yet hit.</summary>
    public List<TargetLogic> Targets() => Director.StandingTargets();

    /// <summary>The slingshot on the castle.</summary>
    public ProjectileLauncher Launcher => Director._castleLogic!._mainWeapon!.Node.GetComponentInChildren<ProjectileLauncher>()!;

    /// <summary>Grabs the slingshot's pouch with the right hand, pulls it back away from the target and lets go.</summary>
    public void Shoot(TargetLogic target)
    {
        var launcher = Launcher;
        var pivot = launcher._aimableObject!.Position;
        var hand = SlingAim.Hand(pivot, target.Node.Position + target.Node.Forward * 0.02f, 0.12f);
        Play(0.9f, SlingAim.Pull(0.05f, launcher.Node.Position, hand).ToArray());
    }

    /// <summary>Shoots each target standing until <paramref name="hits"/> practice hits are counted, or fails after 20 shots.</summary>
    public void HitTargets(int hits)
    {
        for (int shots = 0; Director._numTargetsHit < hits && shots < 20; shots++)
        {
            var target = Targets().FirstOrDefault();
            if (target is null) { RunFor(0.2f); continue; }
            Shoot(target);
        }
    }

    public void Dispose() => T.Dispose();
}
