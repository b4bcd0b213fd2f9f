/*
 * Plays levels with portal sequences and checks when portals open, stay and close. The tests set a
 * one-second countdown and a half-second start delay, so the first portals are due 1.5 s after
 * Play. Progress is read from _currentSequenceIndex, _activePortals and the log. Portals belong to
 * the director rather than to one sequence, so they can outlast the sequence that opened them. The
 * siege test uses real portal and world templates, the others empty ones.
 */
using RoomKeep.Tests.Game.Castle;
using RoomKeep.Game.Castle;
using RoomKeep.Content.Builders;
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

        // Countdown 1 s plus start delay 0.5 s: 12 frames, in the last of which the portals open
        // and Continue hands over to the fight.
        f.RunFor(1.5f);

        Assert.Equal(1, f.Waves._currentSequenceIndex);
        Assert.Equal(2, f.Waves._activePortals.Count);
        var castleY = f.Room.WorldAreaLogic.GetCastle()?.Position.Y;
        foreach (var portal in f.Waves._activePortals)
        {
            // The portal template is empty, so the only child is the enemy world the director
            // placed under it.
            var behind = Assert.Single(portal.Children);
            // Compared only if the room has a castle; the world then stands at the castle's
            // height.
            if (castleY is { } y) Assert.Equal(y, behind.Position.Y, 3);
            // The window faces the play area; the enemy world stands beyond it.
            Assert.True(Vector3.Dot(behind.Position - portal.Position, portal.Forward) < 0);
        }
        Assert.Equal(2, f.Room.T.Log.Lines.Count(l => l.Text == "Spawn a portal"));

        Assert.True(f.RunUntil(WaveState.WaitingToComplete));
        // The fight ends on its last kill, and its end also closes the two portals opened by the
        // sequence before it.
        f.KillAll();
        f.Step();
        Assert.Empty(f.Waves._activePortals);
        Assert.Equal(WaveState.Finished, f.Waves._waveState);
    }

    [Fact]
    public void A_defeat_castle_sequence_ends_when_its_worlds_health_is_used_up_closing_its_portals_with_three_pickups_each()
    {
        using var f = new WaveFixture(w => w._matchCountdownTime = 1);
        var area = f.Room.WorldAreaLogic;
        var open = new RoomKeep.Platform.Audio.AudioClip("Open", new float[10], 22050);
        PickupMan man;
        using (f.Room.Host.Enter())
        {
            area._castleLogic = area.GetCastle()!.AddComponent<CastleLogic>();
            man = new Node("Pickups").AddComponent<PickupMan>(m => m._pickupPrefabs = [PickupFixture.Pickup("Crystal", CrystalLogic.Type.CrystalPickup, 1)]);
            f.Waves._pickupMan = man;
        }
        var siege = new WaveDef.WaveSequence
        {
            _type = SequenceType.Portal, _numPortals = 2, _startTime = 0.5f, _completeCondition = CompleteCondition.DefeatCastle,
            _portalPrefab = PortalBuilder.Build(() => f.Defs, open, open), _castlePrefab = EnemyWorldBuilder.Meadow(() => f.Defs),
        };
        f.Play(WaveFixture.Level([siege, Crossbows(1)]));
        Assert.True(f.RunUntil(WaveState.WaitingToComplete));
        // Copied, because the director's list is empty once the sequence ends, while the portals
        // are still needed to check the drops and the removal.
        var portals = f.Waves._activePortals.ToList();
        Assert.Equal(2, portals.Count);
        var worlds = f.Waves._activeAIWorlds.ToList();
        Assert.Equal(2, worlds.Count);
        // Each world's castle was armed and moved into the portal world as it opened.
        Assert.All(worlds, w => Assert.Equal(CastleLogic.ControlType.AI, w._castleLogic!._controlType));
        // One frame lets the portals write their health text.
        f.Step();
        Assert.All(portals, p => Assert.Equal("HEALTH 300", p.GetComponentInChildren<PortalLogic>()!._healthText!.Text));

        // One world beaten is not enough; both, their weapons standing, overkilled below 0, are.
        worlds[0]._castleLogic!._health = -200f;
        // One world is at -200 and the other still at 300, so the sequence must remain the current
        // one.
        f.Step(2);
        Assert.Equal(0, f.Waves._currentSequenceIndex);
        worlds[1]._castleLogic!._health = -250f;
        f.Step(2);

        Assert.Equal(1, f.Waves._currentSequenceIndex);
        Assert.Empty(f.Waves._activePortals);
        // Two portals with three pickups each.
        Assert.Equal(6, man._pickupList.Count);
        // Pickup i is expected 0.4 + 0.1 * i above its portal, so at 0.4, 0.5 and 0.6. The 0.15
        // tolerance leaves room for movement in the frames since the drop; it is wider than the
        // spacing, so the count above is what fixes the number.
        foreach (var (portal, i) in portals.SelectMany(p => Enumerable.Range(0, 3).Select(i => (p, i))))
            Assert.Contains(man._pickupList, c => Vector3.Distance(c.Node.Position, portal.Position + new Vector3(0, 0.4f + 0.1f * i, 0)) < 0.15f);
        // Leaving _activePortals and being destroyed are checked apart: the nodes get 10 more
        // frames (1.2 s, rounded) to disappear.
        f.RunFor(1.2f);
        Assert.All(portals, p => Assert.False(Engine.Exists(p)));
    }

    [Fact]
    public void A_portal_sequence_finding_no_free_spot_says_so_though_an_earlier_sequence_s_portals_are_open()
    {
        using var f = new WaveFixture(w => w._matchCountdownTime = 1);
        var portal = new Template("TestPortal", _ => { });
        var world = new Template("TestWorld", _ => { });
        // The first takes every spot there is and leaves its portals open.
        var all = new WaveDef.WaveSequence { _type = SequenceType.Portal, _numPortals = 50, _portalPrefab = portal, _castlePrefab = world, _completeCondition = CompleteCondition.Continue, _startTime = 0.5f };
        var more = new WaveDef.WaveSequence { _type = SequenceType.Portal, _numPortals = 1, _portalPrefab = portal, _castlePrefab = world, _completeCondition = CompleteCondition.Continue, _startTime = 0.5f };
        f.Play(WaveFixture.Level([all, more, Crossbows(1)]));

        // Stops as soon as the first sequence hands over, before the second one's start delay is
        // up, with a limit of 100 frames or 12.5 s.
        for (int i = 0; i < 100 && f.Waves._currentSequenceIndex < 1; i++) f.Step();
        Assert.Equal(1, f.Waves._currentSequenceIndex);
        // However many of the 50 fitted, this is the number the second sequence must leave
        // unchanged.
        int open = f.Waves._activePortals.Count;
        Assert.True(open > 0);
        Assert.DoesNotContain(f.Room.T.Log.Lines, l => l.Text.StartsWith("Couldn't create portals", StringComparison.Ordinal));

        // Eight frames, past the second sequence's start delay of 0.5 s. It opens nothing, and
        // Continue still moves on to index 2.
        f.RunFor(1f);
        Assert.Equal(2, f.Waves._currentSequenceIndex);
        Assert.Equal(open, f.Waves._activePortals.Count);
        // Exactly one such line, compared as a whole, so a change to the message has to be made
        // here too.
        Assert.Single(f.Room.T.Log.Lines, l => l.Text == "Couldn't create portals (there are no valid placements");
    }
}
