using System.Globalization;
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Autoplay;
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
    private const float FrameStep = 1f / 60f;
    private const int Width = 1280, Height = 720;
    private const float FovY = 70f * MathF.PI / 180f;

    private sealed record Replay(Vector3 Eye, Quaternion Look, List<Vector3> Trajectory, int ShotsFired);

    private static readonly Lazy<Screenshot> Playing = new(() => Shot("Slingshot", Frames));
    private static readonly Lazy<Replay> Headless = new(() => Run("Slingshot", Frames));

    private static Screenshot Shot(string scene, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("roomkeep-autoplay-").FullName;
        var path = Path.Combine(dir, "shot.png");
        var (code, output) = ProgramRun.Exec(new[] { "--scene", scene, "--autoplay", "--screenshot", path, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "data"), "--mute", "--seed", "7" }, TimeSpan.FromSeconds(120));
        Assert.True(code == 0 && File.Exists(path), $"exit {code}:\n{output}");
        var shot = new Screenshot(path);
        if (Environment.GetEnvironmentVariable("ROOMKEEP_KEEP_SHOTS") is null) Directory.Delete(dir, true);
        return shot;
    }

    private static Replay Run(string scene, int frames)
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 7, CatchExceptions = false, PersistentDataPath = Directory.CreateTempSubdirectory("roomkeep-visual-").FullName });
        GameContent.Register(host);
        var bot = AutoPlayer.Attach(host);
        host.SceneLoader.LoadScene(scene);
        while (host.Clock.FrameCount < frames) host.Step(FrameStep);
        using var scope = host.Enter();
        var eye = host.Rig.CentreEye;
        var line = host.FindObjectOfType<ProjectileLauncher>()!._trajectoryLine!;
        var points = line.Node.ActiveInHierarchy ? Enumerable.Range(0, line.PositionCount).Select(line.GetPosition).ToList() : new List<Vector3>();
        return new Replay(eye.Position, eye.Rotation, points, bot.Planner.ShotsFired);
    }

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
    {
        var replay = Headless.Value;
        var shot = Playing.Value;
        Assert.True(replay.Trajectory.Count > 0, "the replay holds no pull at the picture's frame");
        Assert.True(replay.ShotsFired >= 1, "the bot had not shot yet");
        // Points along the middle of the drawn line, each with a little room for the line's width and rounding.
        var onScreen = replay.Trajectory.Skip(3).Take(12).Select(p => Project(replay, p)).OfType<Vector2>().ToList();
        Assert.True(onScreen.Count >= 5, $"only {onScreen.Count} trajectory points in the picture");
        int seen = onScreen.Count(p => NearYellow(shot, p, 3));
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
