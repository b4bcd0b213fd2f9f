/*
 * Plays the game scene from loading through placement, practice and match to the restart, using
 * pointer, slingshot and grab input from BaseSceneFixture. A fixture given a game mode goes
 * through the start-up scene and has a game master with save data; without one the scene runs
 * alone and saves nothing. PlaySetup confirms the two placement steps, and the mode and the save
 * decide which state follows. The tests watch the director's level state, and the fixture must be
 * told of the new director after a restart.
 */
using RoomKeep.Game.Castle;
using System.Globalization;
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using static RoomKeep.Game.Level.LevelLogic;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>The game scene played through its steps with the pointer, the slingshot and grabs, with and without a game master.</summary>
public class BaseSceneFlowTests
{
    private static string P(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X} {v.Y} {v.Z}");

    /// <summary>From the start to the match: every setup step, confirmed with the pointer, the targets shot with the slingshot, the first crystal carried into the castle.</summary>
    private static void PlaySetup(BaseSceneFixture f, List<LevelState>? seen = null)
    {
        // Ends right after the second OK and does not check the state reached: target practice for
        // a player who has not practised, the match for one who has.
        Assert.True(f.T.RunUntil(() =>
        {
            // Adds a state only when it differs from the last one, so Invalid, Invalid,
            // Initialising gives two entries. The count is tested first because an empty list has
            // no last element. A state that comes and goes between two looks is not recorded.
            if (seen is not null && (seen.Count == 0 || seen[^1] != f.Director._levelState)) seen.Add(f.Director._levelState);
            return f.Director._levelState == LevelState.PlaceWorldArea;
        }, 30f, BaseSceneFixture.Dt), "the room was never ready");
        // A press takes 0.8 s of game time: 0.6 s of waiting for the box to settle and 0.2 s of
        // pointing and pulling. The state checked next is the one after that time.
        f.PressOk();
        Assert.Equal(LevelState.PlaceLighting, f.Director._levelState);
        f.PressOk();
    }

    [Fact]
    public void A_first_single_player_game_walks_through_every_setup_step_into_the_match_and_saves_it()
    {
        // No save action is passed, so the practice flag is not set and target practice is part of
        // this game.
        using var f = new BaseSceneFixture(GameMaster.GameMode.SinglePlayer);
        var seen = new List<LevelState>();
        PlaySetup(f, seen);
        Assert.Equal(new[] { LevelState.Invalid, LevelState.Initialising, LevelState.ProcessingRoom, LevelState.PlaceWorldArea }, seen);
        Assert.Equal(LevelState.TargetPractice, f.Director._levelState);
        Assert.Equal(TargetPracticeTitle, f.Director.MessageTitle);
        Assert.NotNull(f.Director.OkButton);
        Assert.Single(f.Targets());
        // Its OK puts the box away from in front of the target, and the practice goes on.
        f.PressOk();
        Assert.False(f.Director.IsMessageShown);
        Assert.Equal(LevelState.TargetPractice, f.Director._levelState);

        // HitTargets returns after 20 tries even if the hits are missing, so the checks after it
        // are what catch a failed practice.
        f.HitTargets(1);
        var crystal = f.Director._firstCrystal!;
        Assert.True(f.Director._showingCrystal);
        Assert.False(f.Director.IsMessageShown);
        Assert.Equal(CrystalTip, f.Director._toolTip!._message!.Text);

        // Carried into the castle, the crystal is collected and its tip goes.
        var castle = f.Director._castleLogic!;
        // The hand starts at the crystal, grips at 0.05 s, carries it to a point 0.12 m above the
        // castle's origin and lets go at 0.9 s. The rest of the 1.2 s leaves time for the crystal
        // to be collected.
        f.Play(1.2f, $"0 hand right {P(crystal.Position)}", "0.05 hold right grip",
            $"0.1 hand right {P(castle.Node.Position + new Vector3(0, 0.12f, 0))} 0.5", "0.9 release right grip");
        Assert.False(Engine.Exists(crystal));
        Assert.Equal(1, castle._numCrystals);
        Assert.False(f.Director._showingCrystal);
        Assert.False(f.Director._toolTip.Node.ActiveSelf);

        // The number is a total that includes the hit made before the crystal: with three practice
        // targets, two more are shot here.
        f.HitTargets(f.Director._practiceTargets);
        Assert.Equal(LevelState.ShieldInfo, f.Director._levelState);
        Assert.True(f.Director._shield!.ActiveSelf);
        f.PressOk();
        // The match starts a little after the confirmation, hence the extra frames.
        f.Step(2);
        Assert.Equal(LevelState.PlayingMatch, f.Director._levelState);
        Assert.Equal(WaveLogic.WaveState.Countdown, f.Director._waveLogic!._waveState);
        Assert.True(f.Launcher.Node.ActiveInHierarchy);

        var saved = f.Saved!;
        Assert.True(saved._hasSetupData);
        Assert.True(saved._hasPracticed);
        // The castle is saved by its local position, the light by its world position. Both must
        // come back exactly, without tolerance.
        Assert.Equal(f.Director._theWorldArea!.LocalPosition, saved._castlePos.Get());
        Assert.Equal(f.Director._lightObject!.Position, saved._lightPos.Get());
        Assert.Empty(f.T.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void The_castle_falling_ends_the_match_and_a_restart_keeps_the_mode_and_skips_the_setup()
    {
        // The fixture applies this to the save data before it loads the game scene, so the
        // director finds the practice done and goes from lighting straight to the match.
        using var f = new BaseSceneFixture(GameMaster.GameMode.SinglePlayer, save: s => s._hasPracticed = true);
        PlaySetup(f);
        f.Step(2);
        Assert.Equal(LevelState.PlayingMatch, f.Director._levelState);

        // The cannons of the first wave do the rest.
        f.Director._castleLogic!._health = 10;
        Assert.True(f.RunUntil(LevelState.PlayerDied, 90f), "the castle never fell");
        var text = f.Director._worldText!;
        Assert.True(f.Director.IsMatchOver);
        Assert.Equal(DestroyedTitle, text._title!.Text);
        Assert.True(text._gameEndMenu!.ActiveInHierarchy);
        Assert.Equal(WaveLogic.WaveState.Stopped, f.Director._waveLogic!._waveState);

        // Searches the end menu only, and Single throws if the restart button is missing or there
        // are two.
        var restart = text._gameEndMenu.GetComponentsInChildren<Button>().Single(b => b.Node.Name == WorldTextBuilder.RestartNodeName);
        f.RunFor(0.5f);
        f.Press(restart);
        f.Step(2);
        // The fixture still holds the director of the finished match here. The one found after the
        // next frame must be another object, which shows that the scene was loaded anew.
        var before = f.Director;
        f.Step();
        var director = f.Host.FindObjectOfType<LevelLogic>()!;
        Assert.NotSame(before, director);
        Assert.Equal(GameMaster.GameMode.SinglePlayer, GameMaster.instance!._gameMode);
        // Needed before the next wait, since the fixture's RunUntil would otherwise go on watching
        // the old director.
        f.Restarted(director);
        // Castle and light were placed in this save: the new game goes straight to the match.
        Assert.True(f.RunUntil(LevelState.PlayingMatch, 30f));
        Assert.Equal(f.Saved!._castlePos.Get(), director._theWorldArea!.LocalPosition);
        Assert.True(f.Launcher.Node.ActiveInHierarchy);
    }

    [Fact]
    public void Free_fire_after_a_saved_setup_restores_area_and_light_and_hands_out_the_ball_throwers()
    {
        // Both games share this folder, and that is how the second one finds the first one's save.
        // Each fixture is disposed before the folder is deleted: the first by its own block, the
        // second on leaving the try.
        string dir = Directory.CreateTempSubdirectory("roomkeep-basescene-").FullName;
        try
        {
            Vector3 area, light;
            using (var first = new BaseSceneFixture(GameMaster.GameMode.FunMode, dataDir: dir))
            {
                Assert.True(first.RunUntil(LevelState.PlaceWorldArea, 30f));
                // Moved away from the default, so that a second game which merely placed the area
                // by itself would not pass as having restored it. The light is shifted below for
                // the same reason.
                first.Director._theWorldArea!.LocalPosition += new Vector3(0.15f, 0, -0.1f);
                area = first.Director._theWorldArea.LocalPosition;
                first.PressOk();
                first.Director._lightObject!.Position += new Vector3(-0.3f, 0.2f, 0);
                light = first.Director._lightObject.Position;
                first.PressOk();
                Assert.Equal(LevelState.FunMode, first.Director._levelState);
            }
            using var f = new BaseSceneFixture(GameMaster.GameMode.FunMode, dataDir: dir);
            var seen = new List<LevelState>();
            Assert.True(f.T.RunUntil(() =>
            {
                if (seen.Count == 0 || seen[^1] != f.Director._levelState) seen.Add(f.Director._levelState);
                return f.Director._levelState == LevelState.FunMode;
            }, 30f, BaseSceneFixture.Dt));
            // Neither placement state is in the list, so the saved setup skipped both.
            Assert.Equal(new[] { LevelState.Invalid, LevelState.Initialising, LevelState.ProcessingRoom, LevelState.FunMode }, seen);
            Assert.Equal(area, f.Director._theWorldArea!.LocalPosition);
            Assert.Equal(light, f.Director._lightObject!.Position);
            // The light object is what gets placed and saved; this checks that the actual light
            // source stands in the same spot.
            Assert.True(Vector3.Distance(light, f.Director._lightControls!._light!.Node.Position) < 1e-4f);
            Assert.All(f.Director._spawnBalls, s => Assert.True(s.Node.ActiveSelf));
            Assert.Equal(FunModeTitle, f.Director._messageBox!._title!.Text);
            f.PressOk();
            // OK only closes the box here, and free fire goes on.
            Assert.False(f.Director._messageBox.Node.ActiveSelf);
            Assert.Equal(LevelState.FunMode, f.Director._levelState);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("bedroom")]
    [InlineData("odd_room")]
    [InlineData("large_hall")]
    public void In_every_bundled_room_the_castle_is_placed_in_view_and_the_practice_target_stands_free(string room)
    {
        using var f = new BaseSceneFixture(GameMaster.GameMode.SinglePlayer, room: room);
        PlaySetup(f);
        var eye = f.Host.Rig.CentreEye;
        var toCastle = Vector3.Normalize(f.Director._worldAreaLogic!.GetCastle()!.Position - eye.Position);
        // Within about 37 degrees of the direction in which the player looks.
        Assert.True(Vector3.Dot(toCastle, eye.Forward) > 0.8f, "the castle is not ahead of the player");
        Assert.Equal(LevelState.TargetPractice, f.Director._levelState);
        Assert.NotEmpty(f.Targets());
        Assert.Empty(f.T.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void The_narrators_words_show_as_subtitles_while_it_speaks()
    {
        // Without a mode there is no game master, and the narrator speaks all the same.
        using var f = new BaseSceneFixture();
        var subtitles = f.Host.FindObjectOfType<SubtitleUI>()!;
        Assert.True(f.RunUntil(LevelState.PlaceWorldArea, 30f));
        // The step has only just begun, so this must be checked before more time passes.
        Assert.Equal("", subtitles.CurrentText);
        // The castle act starts two seconds after the step.
        Assert.True(f.T.RunUntil(() => subtitles.CurrentText.Length > 0, 4f, BaseSceneFixture.Dt));
        Assert.StartsWith(SubtitleBuilder.Speaker + ": Hello, I'm your castle keeper!", subtitles.CurrentText);
        Assert.True(f.T.RunUntil(() => subtitles.CurrentText.Length == 0, 30f, BaseSceneFixture.Dt), "the subtitle never went");
    }

    [Fact]
    public void Started_on_its_own_the_scene_plays_the_setup_without_saving()
    {
        using var f = new BaseSceneFixture();
        Assert.False(GameMaster.Exists());
        PlaySetup(f);
        Assert.Equal(LevelState.TargetPractice, f.Director._levelState);
        Assert.Equal(BaseSceneScene.SceneName, f.Host.SceneLoader.ActiveScene.Name);
        // Setup was confirmed step by step, yet no save file may appear in the host's data folder.
        Assert.False(File.Exists(Path.Combine(f.T.DataDir, SetupData._saveFile)));
        Assert.Empty(f.T.Log.Texts(LogLevel.Warning));
        Assert.Empty(f.T.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void Health_plants_grow_on_the_room_s_floor_in_the_game_scene()
    {
        using var f = new BaseSceneFixture(GameMaster.GameMode.FunMode);
        // No OK is pressed, so the plants grow while the area is still waiting to be placed.
        Assert.True(f.RunUntil(LevelState.PlaceWorldArea, 30f));
        var plants = f.Host.FindObjectOfType<PlantMan>()!;
        // The rate is used as seconds per plant: at 10 the run lasts 21 s, which is past the
        // second plant and short of the third.
        f.RunFor(plants._plantRate * 2 + 1f);

        var grown = f.Host.FindObjectsOfType<PlantLogic>();
        // A normal with Y above 0.9 leans less than about 26 degrees from upright, which rules out
        // walls and ceiling.
        Assert.Equal(2, grown.Count);
        // Floor spots face up.
        Assert.All(plants._usedPlacements, p => Assert.True(p._normal.Y > 0.9f, $"a plant on a spot facing {p._normal}"));
    }
}
