/*
 * Plays whole games through BotGame and judges them by the director's state, the save file and the
 * bot's own records. The director is looked up in the scene at each use, so a restart shows as a
 * different LevelLogic object, and a reference kept from before belongs to the old match. BotGame
 * notes states in Seen only while PlayUntil polls, and only when the state differs from the last
 * one noted; the checks on order and absence rest on that list. Time limits are in game time. The
 * castle's fall and its invulnerability are set by the tests, so that chance does not decide the
 * outcome.
 */
using System.Numerics;
using RoomKeep.Content.Autoplay;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using static RoomKeep.Game.Level.LevelLogic;

namespace RoomKeep.Tests.Content.Autoplay;

/// <summary>The game from the program's start, played by the bot alone through the rig: menus, setup, the match, its end, a restart, free fire.</summary>
public class GameEndToEndTests
{
    /// <summary>
    /// Compares by the distance between the points, so the tolerance bounds the whole error and not
    /// each axis; the default is a tenth of a millimetre.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_first_single_player_game_goes_through_the_setup_and_wave_1_the_fallen_castle_ends_it_and_a_restart_keeps_the_mode_and_skips_the_practice()
    {
        using var game = new BotGame();
        // Chosen before play starts, so the bot already has its answer when the end menu comes up.
        game.Flow.AtEnd = GameFlow.EndChoice.Restart;

        // The wave index counts from zero, so 1 means that the first wave is over; the pattern is
        // also false while the scene has no WaveLogic. The message is built after PlayUntil has
        // returned, since arguments are evaluated in order, and so it shows the states and skills
        // at the end of the wait.
        Assert.True(game.PlayUntil(() => game.Waves is { _currentWaveIndex: >= 1 }, 240f), $"wave 1 was not completed; states: {string.Join(", ", game.Seen)}; bot: {string.Join(", ", game.Bot.Planner.Finished.GroupBy(f => f.ToString()).Select(g => g.Key + " x" + g.Count()))}");
        var firstSetup = new[] { LevelState.PlaceWorldArea, LevelState.PlaceLighting, LevelState.TargetPractice, LevelState.ShieldInfo, LevelState.PlayingMatch };
        // States before the castle's placing are skipped and those after the fifth are cut off.
        // The five must follow one another directly: any other state noted between two of them
        // fails the test.
        Assert.Equal(firstSetup, game.Seen.SkipWhile(s => s != LevelState.PlaceWorldArea).Take(firstSetup.Length));
        var director = game.Director!;
        // Decoded from the file on disk while the match is still running, so the setup must have
        // been written by now and not only at the end.
        var saved = game.ReadSave();
        Assert.True(saved._hasSetupData);
        Assert.True(saved._hasPracticed);
        Near(director._lightObject!.Position, saved._lightPos.Get());
        // The castle's place is saved relative to its parent, the light's in world space; each
        // must be compared in its own space.
        Near(director._theWorldArea!.LocalPosition, saved._castlePos.Get());
        Assert.True(director._castleLogic!._numCrystals > 0, "no crystal reached the castle");

        // The castle falls: the match ends with its title and the end-game menu, whose count-up saves the crystals.
        int crystals = director._castleLogic._numCrystals;
        // One blow takes what is left: waiting for an enemy's shot would race the shield the bot
        // holds up and the health that pickups and plants give back.
        using (game.T.Host.Enter()) director._castleLogic.ApplyDamage(director._castleLogic._health);
        Assert.True(game.PlayUntil(() => director._levelState == LevelState.PlayerDied, 60f), "the castle did not fall");
        Assert.Equal(DestroyedTitle, director._worldText!._title!.Text);
        Assert.True(director._worldText._gameEndMenu!.ActiveInHierarchy);
        Assert.Equal(WaveLogic.WaveState.Stopped, director._waveLogic!._waveState);

        // After the count-up the bot restarts: the same mode, the practice skipped.
        Assert.True(game.PlayUntil(() => game.Director is { } d && d != director, GameFlow.EndMenuWait + 5f), "the bot did not restart");
        // At least, not exactly: the count was read before the final blow, and the save may hold
        // more by now.
        Assert.True(game.ReadSave()._numCrystals >= crystals, "the match's crystals were not saved");
        Assert.Equal(GameMaster.GameMode.SinglePlayer, GameMaster.instance!._gameMode);
        // The list still holds the practice states of the first game, which would fail the two
        // absence checks below.
        game.Seen.Clear();
        Assert.True(game.PlayUntil(() => game.Director!._levelState == LevelState.PlayingMatch, 60f), $"the second game did not reach the match; states: {string.Join(", ", game.Seen)}");
        Assert.DoesNotContain(LevelState.TargetPractice, game.Seen);
        Assert.DoesNotContain(LevelState.ShieldInfo, game.Seen);
        // The log belongs to the host, which ran both games, so an error in either one fails here.
        Assert.Empty(game.T.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_second_start_after_a_first_game_skips_the_setup_into_the_match()
    {
        string dir = Directory.CreateTempSubdirectory("roomkeep-botgame-").FullName;
        try
        {
            // The block disposes the first host before the second starts, so the two never have
            // the shared folder in use together.
            using (var first = new BotGame(dataDir: dir))
                Assert.True(first.PlayUntil(() => first.Director?._levelState == LevelState.PlayingMatch, 120f), $"the first game did not reach the match; states: {string.Join(", ", first.Seen)}");
            // Declared inside the try, so it is disposed before the finally block deletes the
            // folder it uses.
            using var second = new BotGame(dataDir: dir);

            Assert.True(second.PlayUntil(() => second.Director?._levelState == LevelState.PlayingMatch, 60f), $"the second game did not reach the match; states: {string.Join(", ", second.Seen)}");
            // The saved castle and light come back where they were, and the practice is done.
            Assert.DoesNotContain(LevelState.PlaceWorldArea, second.Seen);
            Assert.DoesNotContain(LevelState.TargetPractice, second.Seen);
            Assert.DoesNotContain(LevelState.ShieldInfo, second.Seen);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Free_fire_after_a_saved_setup_restores_the_area_and_the_light_and_the_bot_throws_balls_at_the_room()
    {
        var castleAt = new Vector3(0.1f, 0.45f, 0.25f);
        var lightAt = new Vector3(-0.4f, 1.9f, 0.6f);
        // The callback edits the save when the start-up scene has loaded. It marks the setup as
        // done but leaves _hasPracticed alone, so free fire has to start without the practice
        // being recorded.
        using var game = new BotGame(mode: GameMaster.GameMode.FunMode, save: s =>
        {
            s._hasSetupData = true;
            s._castlePos.Set(castleAt);
            s._lightPos.Set(lightAt);
        });

        Assert.True(game.PlayUntil(() => game.Director?._levelState == LevelState.FunMode, 60f), $"free fire did not start; states: {string.Join(", ", game.Seen)}");
        Assert.DoesNotContain(LevelState.PlaceWorldArea, game.Seen);
        var director = game.Director!;
        // The position written to the save was a local one, so it is checked against
        // LocalPosition.
        Near(castleAt, director._theWorldArea!.LocalPosition);
        Near(lightAt, director._lightObject!.Position);

        Assert.True(game.PlayUntil(() => game.Bot.Planner.ShotsFired >= 3, 30f), $"the bot threw {game.Bot.Planner.ShotsFired} balls: {string.Join(", ", game.Bot.Planner.Finished)}");
        Assert.False(director._messageBox!.Node.ActiveSelf, "the Fun Mode box was not dismissed");
    }

    [Fact]
    public void The_bot_defends_an_unbreakable_castle_through_all_five_waves_to_the_completed_title()
    {
        using var game = new BotGame();
        Assert.True(game.PlayUntil(() => game.Director?._levelState == LevelState.PlayingMatch, 120f), $"no match; states: {string.Join(", ", game.Seen)}");
        var director = game.Director!;
        // Only the bot's aim is on trial here, not the shield's luck.
        director._castleLogic!._invulnerable = true;

        // The limit of 1200 s covers all the waves together; at BotGame.Dt, 1/30 s, that is up to
        // 36000 steps. The message adds one to the index to give the wave's number as a player
        // counts it.
        Assert.True(game.PlayUntil(() => director._levelState == LevelState.FinishedMatch, 1200f),
            $"stuck in wave {director._waveLogic!._currentWaveIndex + 1} ({director._waveLogic._waveState}); bot: {string.Join(", ", game.Bot.Planner.Finished.GroupBy(f => f.ToString()).Select(g => g.Key + " x" + g.Count()))}");
        Assert.Equal(WaveLogic.CompletedTitle, director._worldText!._title!.Text);
        Assert.True(director._worldText._gameEndMenu!.ActiveInHierarchy);
    }
}
