using System.Numerics;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using LevelDef = RoomKeep.Game.Waves.LevelDef;
using static RoomKeep.Game.Waves.WaveDef.WaveSequence;
using static RoomKeep.Game.Waves.WaveLogic;
using static RoomKeep.Tests.Game.Waves.WaveFixture;

namespace RoomKeep.Tests.Game.Waves;

/// <summary>The portals a sequence of the wave director opens and closes.</summary>
public class WaveLogicPortalTests
{
    [Fact]
    public void A_continue_portal_sequence_leaves_its_portals_open_and_the_next_ending_sequence_closes_them()
    {
        using var f = new WaveFixture(w => w._matchCountdownTime = 1);
        var world = new Template("TestWorld", _ => { });
        var open = new WaveDef.WaveSequence { _type = SequenceType.Portal, _numPortals = 2, _portalPrefab = new Template("TestPortal", _ => { }), _castlePrefab = world, _completeCondition = CompleteCondition.Continue, _startTime = 0.5f };
        var fight = Crossbows(1);
        f.Play(WaveFixture.Level([open, fight]));

        f.RunFor(1.5f);

        Assert.Equal(1, f.Waves._currentSequenceIndex);
        Assert.Equal(2, f.Waves._activePortals.Count);
        var castleY = f.Room.WorldAreaLogic.GetCastle()?.Position.Y;
        foreach (var portal in f.Waves._activePortals)
        {
            var behind = Assert.Single(portal.Children);
            if (castleY is { } y) Assert.Equal(y, behind.Position.Y, 3);
            // The window faces the play area; the enemy world stands beyond it.
            Assert.True(Vector3.Dot(behind.Position - portal.Position, portal.Forward) < 0);
        }
        Assert.Equal(2, f.Room.T.Log.Lines.Count(l => l.Text == "Spawn a portal"));

        Assert.True(f.RunUntil(WaveState.WaitingToComplete));
        f.KillAll();
        f.Step();
        Assert.Empty(f.Waves._activePortals);
        Assert.Equal(WaveState.Finished, f.Waves._waveState);
    }
}
