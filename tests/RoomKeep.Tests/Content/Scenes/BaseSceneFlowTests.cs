using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using static RoomKeep.Game.Level.LevelLogic;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>The game scene played through its steps with the pointer and real shots, with and without a game master.</summary>
public class BaseSceneFlowTests
{
    [Fact]
    public void A_first_single_player_game_walks_through_every_setup_step_into_the_match()
    {
        using var f = new BaseSceneFixture(GameMaster.GameMode.SinglePlayer);
        var seen = new List<LevelState>();
        f.T.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != f.Director._levelState) seen.Add(f.Director._levelState);
            return f.Director._levelState == LevelState.PlaceWorldArea;
        }, 30f, BaseSceneFixture.Dt);
        Assert.Equal(new[] { LevelState.Invalid, LevelState.Initialising, LevelState.ProcessingRoom, LevelState.PlaceWorldArea }, seen);
        Assert.True(f.Director._theWorldArea!.ActiveSelf);
        Assert.Equal(PlaceCastleTitle, f.Director._messageBox!._title!.Text);

        f.PressOk();
        Assert.Equal(LevelState.PlaceLighting, f.Director._levelState);
        Assert.True(f.Director._lightObject!.ActiveInHierarchy);
        f.PressOk();
        Assert.Equal(LevelState.TargetPractice, f.Director._levelState);
        Assert.NotEmpty(f.Targets());

        f.HitTargets(f.Director._practiceTargets);
        Assert.Equal(LevelState.ShieldInfo, f.Director._levelState);
        Assert.True(f.Director._shield!.ActiveSelf);
        f.RunFor(0.5f);
        f.PressOk();
        f.Step(2);
        Assert.Equal(LevelState.PlayingMatch, f.Director._levelState);
        Assert.Equal(WaveLogic.WaveState.Countdown, f.Director._waveLogic!._waveState);
        var saved = f.Saved!;
        Assert.True(saved._hasSetupData);
        Assert.True(saved._hasPracticed);
        Assert.Empty(f.T.Log.Texts(LogLevel.Error));
    }
}
