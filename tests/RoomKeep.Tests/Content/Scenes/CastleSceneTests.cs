/*
 * Plays the Castle scene in a headless host and checks what shots and keys do to the castle. Each
 * test builds its own host through Load, then either scripts key presses with Play or calls the
 * scene logic directly, and lets simulated time run before it reads health, display, log or audio
 * records. Nothing is shared between tests.
 */
using RoomKeep.Content;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Characters;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>The Castle scene played from the keyboard: test shots at the castle, its display, the narrator's comments, the fall, the levels.</summary>
public class CastleSceneTests
{
    /// <summary>
    /// Content is registered before the scene is loaded, and two frames run before a test looks up
    /// any object. The caller disposes the host.
    /// </summary>
    private static TestHost Load()
    {
        var t = new TestHost();
        GameContent.Register(t.Host);
        t.Host.SceneLoader.LoadScene("Castle");
        t.Frames(2);
        return t;
    }

    /// <summary>
    /// Each call installs a new script, so a line at time 0 acts at the start of that call even
    /// when an earlier script has run.
    /// </summary>
    private static void Play(TestHost t, float seconds, params string[] lines)
    {
        t.Host.Rig.Script = new ScriptedInput(ScriptedInput.Parse(lines));
        t.RunFor(seconds);
    }

    private static CastleLogic Castle(TestHost t) => t.Host.FindObjectOfType<CastleLogic>()!;

    [Fact]
    public void The_castle_stands_on_the_play_area_with_its_display_and_all_its_weapons_shown()
    {
        using var t = Load();
        var castle = Castle(t);
        Assert.Empty(t.Log.Texts(LogLevel.Warning));
        Assert.Empty(t.Log.Texts(LogLevel.Error));
        Assert.Same(castle, t.Host.FindObjectOfType<RoomKeep.Game.Level.WorldAreaLogic>()!.GetCastleLogic());
        Assert.Equal("100", castle._statUI!._healthText!.text);
        Assert.All(castle._weapons, w => Assert.True(w.Node.ActiveInHierarchy));
        Assert.NotNull(castle._character);
    }

    [Fact]
    public void F_fires_a_shot_from_each_launch_point_in_turn_and_every_one_strikes_the_castle()
    {
        using var t = Load();
        var castle = Castle(t);
        // One press per launch angle at 5 health a hit: after the first the castle must have 95,
        // after the second 90. The 75 checked below fits five angles.
        for (int i = 0; i < CastleSceneLogic.LaunchAngles.Length; i++)
        {
            Play(t, 0.8f, "0 press key f");
            Assert.Equal(100f - 5f * (i + 1), castle.GetHealth());
        }
        Assert.Equal("75", castle._statUI!._healthText!.text);
        Assert.Equal(CastleSceneLogic.LaunchAngles.Length, t.Host.FindObjectOfType<CastleSceneLogic>()!.ShotsFired);
    }

    [Fact]
    public void Under_steady_fire_the_narrator_comments_now_and_then_and_the_castle_falls_at_0()
    {
        using var t = Load();
        var castle = Castle(t);
        var logic = t.Host.FindObjectOfType<CastleSceneLogic>()!;
        // Maps the damage acts to their voice clips, so the narrator's comments can be picked out
        // of all the sounds the silent backend recorded.
        var damageLines = CastleBuilder.DamageActNames.Select(n => t.Host.Catalog.Get<NarratorAct>(n).Voice!._audioClip).ToHashSet();
        var backend = (RoomKeep.Platform.Audio.SilentAudioBackend)t.Host.Audio.Backend;
        // Twenty shots at 5 each take exactly the 100 health, so a single miss would leave the
        // castle standing.
        for (int i = 0; i < 20; i++)
        {
            using (t.Host.Enter()) logic.FireShot();
            t.RunFor(0.7f);
        }
        int comments = backend.Plays.Count(p => damageLines.Contains(p.Clip));

        Assert.Equal(0f, castle.GetHealth());
        Assert.True(castle._isDestroyed);
        Assert.Equal(1, t.Log.Count(LogLevel.Info, "Destroy the Castle"));
        // With twenty hits, one to three comments means the narrator speaks up but passes over
        // most of them.
        Assert.InRange(comments, 1, 3);
        // The fall takes time after the health reaches 0; a Progress of 1 means it has ended.
        t.RunFor(1.5f);
        Assert.Equal(1f, castle.GetComponent<CastleFall>()!.Progress);
    }

    [Fact]
    public void L_steps_through_the_castle_levels_from_no_weapons_up_to_all_of_them()
    {
        using var t = Load();
        var weapons = Castle(t)._weapons;
        var shown = new List<int>();
        // All weapons are shown at the start, so the first press wraps round to none, the next
        // three add one each, and the fifth wraps again.
        for (int i = 0; i < 5; i++)
        {
            Play(t, 0.1f, "0 press key l");
            shown.Add(weapons.Count(w => w.Node.ActiveInHierarchy));
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, shown);
    }
}
