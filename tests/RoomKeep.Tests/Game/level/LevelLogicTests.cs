/*
 * Walks a level director through its states by confirmations and checks the state it reaches, the
 * titles and nodes shown, and what is saved. Each test builds its own LevelFixture, whose
 * constructor loads the scene and runs three frames, so a start that skips the setup can already
 * be over when the first assertion runs. Most tests then run until PlaceWorldArea and go on with
 * Confirm, one state per press. Tests that read the save pass a game mode, because without one
 * there is no game master and Setup is null.
 */
using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using static RoomKeep.Game.Frame.GameMaster;
using static RoomKeep.Game.Level.LevelLogic;

namespace RoomKeep.Tests.Game.Level;

/// <summary>The level director's states, confirmations and practice count, without a room: no practice target can be placed here.</summary>
public class LevelLogicTests
{
    /// <summary>
    /// Checks the state before the press, since a press in a state that takes no confirmation is
    /// ignored and would only show up later as a puzzling failure. The frame after it lets the
    /// director act on the new state before the caller asserts.
    /// </summary>
    private static void Confirm(LevelFixture f, LevelState expectedBefore)
    {
        Assert.Equal(expectedBefore, f.Director._levelState);
        f.Do(d => d.OnPressedAdvance());
        f.Step();
    }

    /// <summary>
    /// The two rows stand on either side of the point where the crystals appear: a practice of one
    /// target ends with them still hidden, one of five ends with them shown. The exact count
    /// between the two is not pinned here.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(5, true)]
    public void Practice_without_any_target_spot_counts_every_missing_target_and_reaches_the_shield(int practiceTargets, bool crystalsShown)
    {
        using var f = new LevelFixture(configure: l => l._practiceTargets = practiceTargets);
        Assert.True(f.RunUntil(LevelState.PlaceWorldArea));
        Confirm(f, LevelState.PlaceWorldArea);
        Confirm(f, LevelState.PlaceLighting);

        // The shield step entered inside the practice's own entry stands.
        Assert.Equal(LevelState.ShieldInfo, f.Director._levelState);
        // Nothing was hit, yet the count is full: a target that finds no spot is counted in place
        // of a hit, or the practice could not end in this fixture.
        Assert.Equal(practiceTargets, f.Director._numTargetsHit);
        Assert.Equal(ShieldTitle, f.Box._title!.Text);
        Assert.True(f.Shield.ActiveSelf);
        Assert.Equal(crystalsShown, f.Crystals.ActiveSelf);
        // No target was ever placed, so there is no target position to move the first crystal to.
        Assert.Equal(LevelFixture.CrystalStart, f.Crystals.Children[0].Position);
        // The director's own flag has to agree with the crystal node checked above.
        Assert.Equal(crystalsShown, f.Director._showingCrystal);
    }

    /// <summary>
    /// Zero health ends a running match, as the next test shows, so this one proves that the
    /// director stops reacting to it once the match is finished.
    /// </summary>
    [Fact]
    public void After_all_waves_are_completed_a_fallen_castle_no_longer_turns_the_title()
    {
        using var f = new LevelFixture(configure: l => l._practiceTargets = 1);
        f.RunUntil(LevelState.PlaceWorldArea);
        Confirm(f, LevelState.PlaceWorldArea);
        Confirm(f, LevelState.PlaceLighting);
        Confirm(f, LevelState.ShieldInfo);
        f.Step();
        Assert.Equal(LevelState.PlayingMatch, f.Director._levelState);
        // Five seconds are ample: the fixture sets a countdown of 1 s, and its only wave has no
        // enemies, so its kill-all condition has nothing to wait for.
        Assert.True(f.RunUntil(LevelState.FinishedMatch, 5f));
        Assert.Equal(WaveLogic.CompletedTitle, f.Text._title!.Text);

        // The health is written straight to the field, so only the director's own frame check
        // could notice it; three frames give it the chance.
        f.Castle._health = 0;
        f.Step(3);
        Assert.Equal(LevelState.FinishedMatch, f.Director._levelState);
        Assert.Equal(WaveLogic.CompletedTitle, f.Text._title.Text);
    }

    /// <summary>
    /// The rows pin the edge: 0 ends the match, 0.01 does not, and −3 shows that a blow which takes
    /// the health past zero counts as well.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-3f, true)]
    [InlineData(0.01f, false)]
    public void The_match_ends_when_the_castle_health_reaches_zero(float health, bool ends)
    {
        using var f = new LevelFixture(configure: l => l._practiceTargets = 1);
        // The fixture's countdown of 1 s is raised to 30 s before the match starts. The few frames
        // of 0.05 s that follow then stay within the countdown, so the surviving row has a steady
        // wave state and title to compare, and the match can't end by completing its wave.
        f.Waves._matchCountdownTime = 30f;
        f.RunUntil(LevelState.PlaceWorldArea);
        Confirm(f, LevelState.PlaceWorldArea);
        Confirm(f, LevelState.PlaceLighting);
        Confirm(f, LevelState.ShieldInfo);
        f.Step();
        f.Castle._health = health;
        f.Step(2);

        Assert.Equal(ends ? LevelState.PlayerDied : LevelState.PlayingMatch, f.Director._levelState);
        Assert.Equal(ends ? WaveLogic.WaveState.Stopped : WaveLogic.WaveState.Countdown, f.Waves._waveState);
        Assert.Equal(ends ? DestroyedTitle : WaveLogic.DefendTitle, f.Text._title!.Text);
        // ActiveInHierarchy also needs the menu's parents to be active, so this checks that the
        // menu really shows, not just that its own switch is on.
        Assert.Equal(ends, f.Text._gameEndMenu!.ActiveInHierarchy);
    }

    /// <summary>
    /// Pairs of a handler and a state in which it must do nothing. Handlers are given by name and
    /// looked up by reflection, and nameof keeps the rows in step with a rename.
    /// </summary>
    public static TheoryData<string, LevelState> HandlersOutOfTheirState => new()
    {
        { nameof(LevelLogic.OnPlacedWorldArea), LevelState.PlaceLighting },
        { nameof(LevelLogic.OnPlacedWorldArea), LevelState.PlayingMatch },
        { nameof(LevelLogic.OnPlacedLighting), LevelState.PlaceWorldArea },
        { nameof(LevelLogic.OnPlacedLighting), LevelState.ShieldInfo },
        { nameof(LevelLogic.OnDoneShield), LevelState.TargetPractice },
        { nameof(LevelLogic.OnDoneShield), LevelState.PlayingMatch },
        { nameof(LevelLogic.OnPressedAdvance), LevelState.FunMode },
        { nameof(LevelLogic.OnPressedAdvance), LevelState.TargetPractice },
    };

    [Theory]
    [MemberData(nameof(HandlersOutOfTheirState))]
    public void A_confirmation_acts_only_in_its_own_state(string handler, LevelState state)
    {
        // A mode is needed for a game master and its save owner to exist; without them there would
        // be no save data to check.
        using var f = new LevelFixture(GameMode.SinglePlayer);
        f.RunUntil(LevelState.PlaceWorldArea);
        var save = f.Setup!._saveData;
        // Written to the field rather than through SetState, so that no entry code runs: an entry
        // could move on or change things by itself and hide what the handler does.
        f.Director._levelState = state;
        f.Do(d => typeof(LevelLogic).GetMethod(handler)!.Invoke(d, null));
        f.Step();

        Assert.Equal(state, f.Director._levelState);
        Assert.False(save._hasSetupData);
        Assert.False(save._hasPracticed);
        // The flags above cover the save in memory; this covers a write to disk.
        Assert.False(File.Exists(Path.Combine(f.T.DataDir, SetupData._saveFile)));
    }

    /// <summary>
    /// Two fixtures share one data directory, so what the second one knows of the first has to come
    /// through the saved file.
    /// </summary>
    [Fact]
    public void Confirmations_save_the_castle_position_and_the_light_pose_of_each_step_which_a_second_start_reads_back()
    {
        string dir = Directory.CreateTempSubdirectory("roomkeep-level-").FullName;
        try
        {
            Vector3 castlePos = new(0.3f, 0.45f, -0.2f), lightPos;
            Quaternion lightTurn = Quaternion.CreateFromYawPitchRoll(0.5f, -0.3f, 0f);
            // The block disposes the first fixture before the second one starts on the same
            // directory.
            using (var f = new LevelFixture(GameMode.SinglePlayer, dataDir: dir))
            {
                f.RunUntil(LevelState.PlaceWorldArea);
                // Moved while the placing step is still open, as the player would do with the
                // handles; the confirmation then saves this position.
                f.Director._theWorldArea!.LocalPosition = castlePos;
                Confirm(f, LevelState.PlaceWorldArea);
                var save = f.Setup!._saveData;
                Assert.True(save._hasSetupData);
                Assert.Equal(castlePos, save._castlePos.Get());
                // The lighting step put the light above the box; the player moves it on.
                lightPos = f.Light.Position + new Vector3(0.2f, 0.1f, 0f);
                f.Light.Position = lightPos;
                f.Light.Rotation = lightTurn;
                Confirm(f, LevelState.PlaceLighting);
                Assert.Equal(LevelState.ShieldInfo, f.Director._levelState);
                // Confirming the shield ends the practice and sets _hasPracticed. Without this
                // press the second start would find the castle and light saved but would still go
                // to the practice.
                Confirm(f, LevelState.ShieldInfo);
            }
            using var second = new LevelFixture(GameMode.SinglePlayer, dataDir: dir);
            var read = second.Setup!._saveData;
            Assert.True(read._hasSetupData);
            Assert.True(read._hasPracticed);
            // The comparisons are exact, so the position and the turn must come through the file
            // without losing any digits.
            Assert.Equal(castlePos, read._castlePos.Get());
            Assert.Equal(lightPos, read._lightPos.Get());
            Assert.Equal(lightTurn, read._lightRotation.Get());

            // Castle and light come back where they were saved, and the whole setup is skipped.
            Assert.True(second.RunUntil(LevelState.PlayingMatch));
            Assert.Equal(castlePos, second.Director._theWorldArea!.LocalPosition);
            Assert.Equal(lightPos, second.Light.Position);
            Assert.False(second.Director._worldAreaLogic!._handles!.ActiveSelf);
        }
        finally
        {
            // The second fixture is declared inside the try, so it is disposed before this delete
            // runs.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_single_player_game_with_the_castle_placed_but_no_practice_done_goes_straight_to_the_practice()
    {
        // Only _hasSetupData is set and _hasPracticed stays false, which is the save of a player
        // who left between the light and the end of the practice.
        using var f = new LevelFixture(GameMode.SinglePlayer, configure: l => l._practiceTargets = 1, save: s => s._hasSetupData = true);
        // The practice's one hit is counted at once here (there is no spot for a target): the
        // first frames went from the start to the shield, past the castle and the light.
        Assert.Equal(LevelState.ShieldInfo, f.Director._levelState);
        Assert.Equal(1, f.Director._numTargetsHit);
        Assert.Equal(ShieldTitle, f.Director.MessageTitle);
        // Skipping the placing step must still leave the area visible, but without the handles
        // that belong to that step.
        Assert.True(f.Director._theWorldArea!.ActiveSelf);
        Assert.False(f.Director._worldAreaLogic!._handles!.ActiveSelf);
    }

    [Fact]
    public void Free_fire_with_a_saved_setup_restores_area_and_light_and_goes_straight_to_shooting()
    {
        var castlePos = new Vector3(-0.4f, 0.5f, 0.1f);
        var lightPos = new Vector3(1f, 2.2f, 0.5f);
        var lightTurn = Quaternion.CreateFromYawPitchRoll(1f, -0.5f, 0f);
        using var f = new LevelFixture(GameMode.FunMode, save: s =>
        {
            s._hasSetupData = true;
            s._castlePos.Set(castlePos);
            s._lightPos.Set(lightPos);
            s._lightRotation.Set(lightTurn);
        });
        Assert.True(f.RunUntil(LevelState.FunMode));
        Assert.Equal(castlePos, f.Director._theWorldArea!.LocalPosition);
        Assert.Equal(lightPos, f.Light.Position);
        // A dot product near 1 means the same turn, with room for rounding; an exact comparison
        // could fail on the last digits.
        Assert.True(Quaternion.Dot(lightTurn, f.Light.Rotation) > 0.9999f);
        Assert.True(f.Director._theWorldArea.ActiveSelf);
        Assert.Equal(FunModeTitle, f.Box._title!.Text);

        // The box is on show in this state, so a press can still arrive; it must not lead out of
        // free fire.
        f.Do(d => d.OnPressedAdvance());
        Assert.Equal(LevelState.FunMode, f.Director._levelState);
    }

    /// <summary>
    /// Both modes share the first two steps with the single-player game, but go from the light to
    /// their own state instead of the practice and the shield.
    /// </summary>
    [Theory]
    [InlineData(GameMode.FunMode, LevelState.FunMode)]
    [InlineData(GameMode.Multiplayer, LevelState.MultiplayerStarting)]
    public void Without_a_saved_setup_other_modes_place_castle_and_light_first(GameMode mode, LevelState after)
    {
        using var f = new LevelFixture(mode);
        Assert.True(f.RunUntil(LevelState.PlaceWorldArea));
        Confirm(f, LevelState.PlaceWorldArea);
        Confirm(f, LevelState.PlaceLighting);
        Assert.Equal(after, f.Director._levelState);
    }

    [Fact]
    public void A_practice_game_is_the_setup_up_to_the_shield_and_then_the_front_end()
    {
        using var f = new LevelFixture(GameMode.Practice, save: s => s._hasPracticed = true);
        // The menu scene can only be registered once the fixture has made its host, and must be
        // there before the shield is confirmed, because that confirmation loads it.
        f.T.Host.SceneLoader.Register("StartMenu", () => new Node("Menu"));
        Assert.True(f.RunUntil(LevelState.PlaceWorldArea));
        Confirm(f, LevelState.PlaceWorldArea);
        // Practised already or not, a practice game practises.
        Confirm(f, LevelState.PlaceLighting);
        Assert.Equal(LevelState.ShieldInfo, f.Director._levelState);
        Confirm(f, LevelState.ShieldInfo);
        Assert.True(f.Setup!._saveData._hasPracticed);
        Assert.Equal("StartMenu", f.T.Host.SceneLoader.ActiveScene.Name);
    }

    [Fact]
    public void A_state_set_again_runs_no_entry_and_a_hit_outside_practice_only_counts()
    {
        using var f = new LevelFixture();
        f.RunUntil(LevelState.PlaceWorldArea);
        // Hiding the box leaves a mark: running the entry of PlaceWorldArea again would bring the
        // message back, so a box that stays hidden shows that the repeated SetState did nothing.
        f.Do(d => d._messageBox!.HideMessage());
        f.Do(d => d.SetState(LevelState.PlaceWorldArea));
        Assert.False(f.Box.Node.ActiveSelf);

        // Outside the practice the hits add up to 2, but neither change the state nor bring out
        // the crystals.
        f.Do(d => d.TargetHit());
        f.Do(d => d.TargetHit());
        Assert.Equal(2, f.Director._numTargetsHit);
        Assert.Equal(LevelState.PlaceWorldArea, f.Director._levelState);
        Assert.False(f.Crystals.ActiveSelf);
    }

    [Fact]
    public void Started_on_its_own_the_director_follows_its_editor_mode_and_saves_nothing()
    {
        // No mode is passed, so no game master exists and the director falls back on
        // _editorGameMode. Both confirmations then have to work without a save owner.
        using var f = new LevelFixture(configure: l => l._editorGameMode = GameMode.FunMode);
        Assert.True(f.RunUntil(LevelState.PlaceWorldArea));
        Confirm(f, LevelState.PlaceWorldArea);
        Confirm(f, LevelState.PlaceLighting);
        Assert.Equal(LevelState.FunMode, f.Director._levelState);
        Assert.False(File.Exists(Path.Combine(f.T.DataDir, SetupData._saveFile)));
    }
}
