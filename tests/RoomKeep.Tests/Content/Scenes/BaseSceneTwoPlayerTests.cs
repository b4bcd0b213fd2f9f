/*
 * Runs one shared match between two headless hosts that talk over real loopback sockets. Each
 * fixture has its own host and session. The rooms are set up one after the other, then both hosts
 * are stepped together through Both until the two network managers agree on a state. Work on one
 * host's objects goes inside that host's Enter scope.
 */
using System.Diagnostics;
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Multiplayer;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Network;
using static RoomKeep.Game.Level.LevelLogic;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>The game scene in the two-player mode on two hosts over loopback: the setup on each side, then the shared match to its result.</summary>
public class BaseSceneTwoPlayerTests
{
    [Fact]
    public void After_each_player_places_castle_and_light_the_shared_match_runs_to_the_result_on_both_sides()
    {
        // The GUID gives each run its own connection key, which both sessions share through the
        // one settings object.
        var settings = new NetworkSettings { ConnectionKey = "base-" + Guid.NewGuid().ToString("N") };
        using var first = new BaseSceneFixture(GameMaster.GameMode.Multiplayer, seed: 31);
        using var second = new BaseSceneFixture(GameMaster.GameMode.Multiplayer, seed: 32);
        var sessions = new[] { first, second }.Select(f => { using (f.Host.Enter()) return NetworkSession.Attach(f.Host, settings); }).ToArray();
        // Hosting comes first because the join reads LocalPort from the running host session.
        Assert.True(sessions[0].StartHost(0));
        Assert.True(sessions[1].Join("127.0.0.1", sessions[0].LocalPort));

        foreach (var f in new[] { first, second })
        {
            // Waits up to 30 s for this room; the two presses of OK then confirm the castle and
            // the light.
            Assert.True(f.RunUntil(LevelState.PlaceWorldArea, 30f), "the room was never ready");
            f.PressOk();
            f.PressOk();
            Assert.Equal(LevelState.MultiplayerStarting, f.Director._levelState);
        }
        var managers = new[] { first, second }.Select(f => f.Director._networkMan!).ToArray();
        Assert.True(Both(first, second, () => managers.All(m => m._state == NetworkMan.NetworkState.InGame)), "the shared match did not start");
        Assert.True(managers[0]._castle1!.IsLocal() && managers[1]._castle2!.IsLocal());
        Assert.False(first.Director._theWorldArea!.ActiveSelf);

        var castle2 = managers.Select(m => m._castle2!).ToArray();
        // Health is changed only on the second host's copy of its own castle; the wait below
        // proves that the value reaches the first host's copy.
        using (second.Host.Enter()) castle2[1]._health = 5f;
        Assert.True(Both(first, second, () => castle2[0]._health == 5f));
        using (first.Host.Enter())
        {
            // The aim node sits 0.45 m behind the target on Z and 0.05 m above it, so the shot
            // flies at 5 m/s, slightly downwards.
            var target = TwoPlayerBuilder.Castle2Position + new Vector3(0, 0.12f, 0);
            var aim = new Node("Aim") { Position = target + new Vector3(0, 0.05f, -0.45f) };
            NetworkObjectPool.instance!.Instantiate(aim, Vector3.Normalize(target - aim.Position) * 5f, isInPortal: true);
        }
        Assert.True(Both(first, second, () => managers.All(m => m._state == NetworkMan.NetworkState.Results)), "the fallen castle gave no result");
        Assert.Equal("You won!", managers[0]._networkMessageBox!._message!.Text);
        Assert.Equal("You lost!", managers[1]._networkMessageBox!._message!.Text);
    }

    // Real sockets: both hosts stepped until the condition holds or a generous deadline passes.
    private static bool Both(BaseSceneFixture a, BaseSceneFixture b, Func<bool> until)
    {
        // The condition is tested once more after the deadline, so a change made by the last pair
        // of steps still counts.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 20)
        {
            if (until()) return true;
            a.Step();
            b.Step();
            Thread.Sleep(1);
        }
        return until();
    }
}
