/*
 * Compares a screenshot of the real program under --autoplay with a headless replay of the same
 * game. Start and Run play the replay and record the eye, the trajectory and the bulb at one
 * frame; Shot runs the program up to that frame. Project then turns the recorded world points into
 * pixels, and the tests look for the expected colours there. This holds only while seed, frame
 * step, picture size and field of view agree on both sides. Each replay and screenshot is Lazy, so
 * it is made once, on first use.
 */
using System.Globalization;
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Autoplay;
using RoomKeep.Game.Level;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;

namespace RoomKeep.VisualTests;

/// <summary>
/// The bot playing in the real program (<c>--autoplay</c>). The same run replayed headless (same
/// seed, same fixed frames) says where the bot looks and what the slingshot draws at the picture's
/// frame; the picture must show it there.
/// </summary>
public class AutoplayPictureTests
{
    // In the middle of the bot's second pull, held on its target.
    private const int Frames = 108;
    /// <summary>
    /// Must equal the step the program takes in a screenshot run; with another, the same frame
    /// count would be a different moment of the game.
    /// </summary>
    private const float FrameStep = 1f / 60f;
    private const int Width = 1280, Height = 720;
    /// <summary>
    /// Vertical field of view, 70 degrees in radians. Project depends on it matching the program's
    /// camera.
    /// </summary>
    private const float FovY = 70f * MathF.PI / 180f;

    /// <summary>
    /// What the replay knows at one frame. Trajectory is empty when no pull is held, State is null
    /// in a scene without a LevelLogic, and Bulb is null when the light is missing or hidden.
    /// </summary>
    private sealed record Replay(Vector3 Eye, Quaternion Look, List<Vector3> Trajectory, int ShotsFired, int Frame, string? State, Vector3? Bulb, List<string> Finished);

    private static readonly Lazy<Screenshot> Playing = new(() => Shot("Slingshot", Frames));
    private static readonly Lazy<Replay> Headless = new(() => Run("Slingshot", Frames));

    // The whole game from the program's start (no scene named): the frame of a pull in the target practice, found by the replay.
    private static readonly Lazy<Replay> GameHeadless = new(() => Run(null, HeldPullFrame(null, 200, 700)));
    /// <summary>
    /// Reads the frame from the replay, so asking for this picture first plays the game headless:
    /// once to find the frame, once to record it.
    /// </summary>
    private static readonly Lazy<Screenshot> GamePlaying = new(() => Shot(null, GameHeadless.Value.Frame));

    // The light step, the light carried up and let go, the bot about to confirm: the bulb in view.
    private static readonly Lazy<Replay> LightStep = new(() => Run(null, FirstFrame(null, 400, host =>
        host.FindObjectOfType<LevelLogic>()?.GetState() == LevelLogic.LevelState.PlaceLighting && Bot(host).Planner.Current is PressButton
        && Bot(host).Planner.Finished.Any(f => f.Skill == "CarryTo(LightAnchor)"))));
    private static readonly Lazy<Screenshot> LightStepShot = new(() => Shot(null, LightStep.Value.Frame));

    /// <summary>
    /// Holds only for a host that came from Start, which attaches the bot; on another rig script
    /// the cast would throw.
    /// </summary>
    private static AutoPlayer Bot(EngineHost host) => (AutoPlayer)host.Rig.Script!;

    // The first frame up to the count at which the condition holds.
    private static int FirstFrame(string? scene, int to, Func<EngineHost, bool> condition)
    {
        using var host = Start(scene, out _);
        while (host.Clock.FrameCount < to)
        {
            host.Step(FrameStep);
            // The condition looks up scene objects, so it runs inside the host's scope. The scope
            // closes at the end of each pass, before the next Step.
            using var scope = host.Enter();
            if (condition(host)) return host.Clock.FrameCount;
        }
        throw new InvalidOperationException($"the condition never held in {to} frames");
    }

    /// <summary>
    /// Runs the program as its own process and loads the picture it saves. If the run fails, the
    /// assertion throws before the delete, so the folder stays for inspection.
    /// </summary>
    private static Screenshot Shot(string? scene, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("roomkeep-autoplay-").FullName;
        var path = Path.Combine(dir, "shot.png");
        // Seed 7 is the seed Start gives the replay; change both together.
        var args = new List<string> { "--autoplay", "--screenshot", path, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "data"), "--mute", "--seed", "7" };
        if (scene is not null) args.AddRange(new[] { "--scene", scene });
        var (code, output) = ProgramRun.Exec(args, TimeSpan.FromSeconds(180));
        Assert.True(code == 0 && File.Exists(path), $"exit {code}:\n{output}");
        var shot = new Screenshot(path);
        if (Environment.GetEnvironmentVariable("ROOMKEEP_KEEP_SHOTS") is null) Directory.Delete(dir, true);
        return shot;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The content is registered before the
    /// load, so that the scene can be found by name, and a null scene means the startup scene, as
    /// in the program when --scene is left out.
    /// </summary>
    private static EngineHost Start(string? scene, out AutoPlayer bot)
    {
        var host = new EngineHost(new EngineHostOptions { Seed = 7, CatchExceptions = true, PersistentDataPath = Directory.CreateTempSubdirectory("roomkeep-visual-").FullName });
        GameContent.Register(host);
        bot = AutoPlayer.Attach(host);
        host.SceneLoader.LoadScene(scene ?? GameContent.StartupSceneName);
        return host;
    }

    /// <summary>
    /// A pull shows as an active trajectory line; with no launcher or no line yet the answer is
    /// false.
    /// </summary>
    private static bool Pulling(EngineHost host)
    {
        using var scope = host.Enter();
        return host.FindObjectOfType<ProjectileLauncher>()?._trajectoryLine is { } line && line.Node.ActiveInHierarchy;
    }

    // A frame in the middle of a pull held for at least ten frames, between the two frame counts.
    private static int HeldPullFrame(string? scene, int from, int to)
    {
        using var host = Start(scene, out _);
        int held = 0;
        while (host.Clock.FrameCount < to)
        {
            host.Step(FrameStep);
            // Counts pulling frames in a row; one frame without a pull starts the count again.
            held = Pulling(host) ? held + 1 : 0;
            // Steps back five frames to land inside the pull, clear of its start. A pull beginning
            // at frame 300 reaches ten at frame 309 and gives 304.
            if (held >= 10 && host.Clock.FrameCount - 5 >= from) return host.Clock.FrameCount - 5;
        }
        throw new InvalidOperationException($"no held pull between frames {from} and {to}");
    }

    private static Replay Run(string? scene, int frames)
    {
        using var host = Start(scene, out var bot);
        while (host.Clock.FrameCount < frames) host.Step(FrameStep);
        using var scope = host.Enter();
        var eye = host.Rig.CentreEye;
        var line = host.FindObjectOfType<ProjectileLauncher>()?._trajectoryLine;
        var points = line is not null && line.Node.ActiveInHierarchy ? Enumerable.Range(0, line.PositionCount).Select(line.GetPosition).ToList() : new List<Vector3>();
        var director = host.FindObjectOfType<LevelLogic>();
        var bulb = director?._lightObject is { } light && light.ActiveInHierarchy ? light.Position : (Vector3?)null;
        return new Replay(eye.Position, eye.Rotation, points, bot.Planner.ShotsFired, frames, director?.GetState().ToString(), bulb, bot.Planner.Finished.Select(f => f.Skill).ToList());
    }

    /// <summary>
    /// Gives the pixel of a world point, or null when it lies behind the eye, closer than 5 cm
    /// ahead, or outside the picture less a two-pixel border. The inverse look turns the point into
    /// eye space with +Z ahead; dividing by depth and the tangent of half the angle gives -1 to 1
    /// across the view. A point straight ahead has nx = ny = 0 and lands at (640, 360). Y is
    /// flipped because pixel rows count downwards.
    /// </summary>
    private static Vector2? Project(Replay view, Vector3 world)
    {
        var local = Vector3.Transform(world - view.Eye, Quaternion.Inverse(view.Look));
        if (local.Z < 0.05f) return null;
        float t = MathF.Tan(FovY / 2);
        float nx = local.X / (local.Z * t * (Width / (float)Height)), ny = local.Y / (local.Z * t);
        var p = new Vector2((nx * 0.5f + 0.5f) * Width, (0.5f - ny * 0.5f) * Height);
        return p.X is >= 2 and < Width - 2 && p.Y is >= 2 and < Height - 2 ? p : null;
    }

    // The trajectory's yellow: red and green well above blue.
    private static bool IsTrajectory(int r, int g, int b) => r - b > 60 && g - b > 30;

    [VisualFact]
    public void At_the_pictures_frame_the_bot_holds_a_pull_and_the_window_draws_its_trajectory_where_the_replay_puts_it()
        => TrajectoryShown(Headless.Value, Playing.Value);

    [VisualFact]
    public void In_the_whole_game_from_the_programs_start_the_bot_reaches_the_target_practice_and_its_pull_shows_in_the_window()
    {
        // Without this a pull in some other part of the game could satisfy the picture check.
        Assert.Equal(nameof(LevelLogic.LevelState.TargetPractice), GameHeadless.Value.State);
        TrajectoryShown(GameHeadless.Value, GamePlaying.Value);
    }

    [VisualFact]
    public void At_the_light_step_the_bot_has_carried_the_light_up_and_its_bulb_shines_in_the_window_where_the_replay_puts_it()
    {
        var replay = LightStep.Value;
        Assert.Contains("CarryTo(LightAnchor)", replay.Finished);
        var at = Project(replay, replay.Bulb ?? throw new InvalidOperationException("no light anchor on show"));
        Assert.NotNull(at);
        int lit = 0;
        // Samples every second pixel of a 9 by 9 square, 25 in all. Nearly half must be lit, which
        // leaves room for a bulb smaller than the square.
        for (int dy = -4; dy <= 4; dy += 2)
            for (int dx = -4; dx <= 4; dx += 2)
            {
                var (r, g, b) = LightStepShot.Value[(int)at.Value.X + dx, (int)at.Value.Y + dy];
                if (r > 170 && g > 170 && r > b + 15) lit++;
            }
        Assert.True(lit >= 12, $"{lit} of 25 pixels around the bulb at {at} are its pale yellow");
    }

    private static void TrajectoryShown(Replay replay, Screenshot shot)
    {
        Assert.True(replay.Trajectory.Count > 0, "the replay holds no pull at the picture's frame");
        // A scene without a LevelLogic has a null State, so there the bot must have fired at least
        // once; in the whole game the state alone is enough.
        Assert.True(replay.ShotsFired >= 1 || replay.State is not null, "the bot had not shot yet");
        // Points along the middle of the drawn line, each with a little room for the line's width and rounding.
        var onScreen = replay.Trajectory.Skip(3).Take(12).Select(p => Project(replay, p)).OfType<Vector2>().ToList();
        Assert.True(onScreen.Count >= 5, $"only {onScreen.Count} trajectory points in the picture");
        int seen = onScreen.Count(p => NearYellow(shot, p, 3));
        // Some points may be hidden or blended away: with 12 on screen, 9 must show yellow.
        Assert.True(seen >= onScreen.Count * 0.7f, $"{seen} of {onScreen.Count} trajectory points show the line's yellow");
    }

    private static bool NearYellow(Screenshot shot, Vector2 p, int radius)
    {
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
            {
                var (r, g, b) = shot[(int)p.X + dx, (int)p.Y + dy];
                if (IsTrajectory(r, g, b)) return true;
            }
        return false;
    }
}
