using System.Numerics;
using RoomKeep.Desktop;
using RoomKeep.Desktop.Rendering;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Tests.Content.Scenes;
using static RoomKeep.Game.Level.LevelLogic;

namespace RoomKeep.VisualTests;

/// <summary>
/// One first single-player game of the game scene, played headless through the rig (pointer,
/// slingshot) up to the castle's fall, with a picture drawn by the real renderer at each step from
/// the player's eye, and the world points each picture is checked at.
/// </summary>
public static class BaseSceneView
{
    public const int Width = 1280, Height = 720;

    public const string PlaceCastle = "place castle", PlaceLight = "place light", Practice = "target practice",
        Countdown = "countdown", Match = "match", Destroyed = "castle destroyed";

    /// <summary>A picture and where its checked points are; for the match also the same frame drawn without the enemy.</summary>
    public sealed record Stage(Screenshot Shot, IReadOnlyDictionary<string, Vector2> Points, Screenshot? WithoutEnemy = null);

    public static readonly Lazy<IReadOnlyDictionary<string, Stage>> Stages = new(Play);

    private static IReadOnlyDictionary<string, Stage> Play()
    {
        InProcessGl.Require();
        var stages = new Dictionary<string, Stage>();
        using var f = new BaseSceneFixture(GameMaster.GameMode.SinglePlayer, seed: 7);
        var fonts = new FontSet(f.Host.Log);
        var renderer = new SceneRenderer(f.Host.Log, fonts);
        // With ROOMKEEP_KEEP_SHOTS set the pictures stay in the temporary folder's roomkeep-basescene-shots.
        string? keep = Environment.GetEnvironmentVariable("ROOMKEEP_KEEP_SHOTS") is null ? null : Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "roomkeep-basescene-shots")).FullName;
        try
        {
            Screenshot Take(string name, Vector3? lookAt, params (string Name, Vector3 World)[] points)
            {
                var eye = f.Host.Rig.CentreEye;
                var rotation = lookAt is Vector3 at ? VectorMath.LookRotation(at - eye.Position) : eye.Rotation;
                var camera = new ViewCamera(eye.Position, rotation, DesktopApp.VerticalFov, Width / (float)Height);
                var shot = OffscreenPicture.TakeOnScreen(f.Host, renderer, camera, Width, Height, keep is null ? null : Path.Combine(keep, name.Replace(' ', '-') + ".png"));
                stages[name] = new Stage(shot, points.ToDictionary(p => p.Name, p => Project(camera, p.World)));
                return shot;
            }

            var d = f.Director;
            if (!f.RunUntil(LevelState.PlaceWorldArea, 30f)) throw new InvalidOperationException("the room was never ready");
            f.RunFor(1f);
            Take(PlaceCastle, null, ("castle", d._worldAreaLogic!.GetCastle()!.Position + new Vector3(0, 0.08f, 0)), ("box", d._messageBox!.Node.Position),
                ("handle", d._worldAreaLogic._handles!.Children.MinBy(h => Vector3.Distance(h.Position, f.Host.Rig.CentreEye.Position))!.Position));

            f.PressOk();
            f.RunFor(1f);
            // The bulb floats above the box: the player looks up at it.
            Take(PlaceLight, d._lightObject!.Position - new Vector3(0, 0.15f, 0), ("bulb", d._lightObject.Position), ("box", d._messageBox.Node.Position));

            f.PressOk();
            f.RunFor(0.5f);
            f.PressOk();
            var target = f.Targets()[0].Node;
            Take(Practice, target.Position, ("target", target.Position));

            f.HitTargets(d._practiceTargets);
            f.RunFor(0.5f);
            f.PressOk();
            if (!f.RunUntil(LevelState.PlayingMatch, 2f)) throw new InvalidOperationException("the match did not start");
            f.RunFor(1f);
            var text = d._worldText!;
            Take(Countdown, null, ("title", text._title!.Canvas!.Node.Position));
            var waves = d._waveLogic!;
            if (!f.T.RunUntil(() => waves._enemies.Count > 0, 20f, BaseSceneFixture.Dt)) throw new InvalidOperationException("no enemy came");
            // Out of its hole and clear of the castle.
            f.RunFor(6f);
            var enemy = waves._enemies[0];
            Take(Match, enemy.Position, ("enemy", enemy.Position + new Vector3(0, 0.04f, 0)));
            enemy.SetActive(false);
            var without = Take(Match + " without the enemy", enemy.Position);
            enemy.SetActive(true);
            stages[Match] = stages[Match] with { WithoutEnemy = without };

            d._castleLogic!._health = 5;
            if (!f.RunUntil(LevelState.PlayerDied, 90f)) throw new InvalidOperationException("the castle did not fall");
            f.RunFor(1.5f);
            Take(Destroyed, text._gameEndMenu!.Position, ("title", text._title.Canvas.Node.Position), ("menu", text._gameEndMenu.Position));
        }
        finally
        {
            renderer.Dispose();
            fonts.Dispose();
        }
        return stages;
    }

    private static Vector2 Project(ViewCamera camera, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewProjection);
        if (clip.W <= 0) return new Vector2(-1, -1);
        return new Vector2((clip.X / clip.W * 0.5f + 0.5f) * Width, (0.5f - clip.Y / clip.W * 0.5f) * Height);
    }
}
