/*
 * Loads the Narrator scene into a headless host and steps it in 20 ms frames, reading the show's
 * state between steps. Each test gets a new instance from xUnit, so the constructor gives it a
 * host and a scene of its own, and Dispose ends them. The properties search the scene again at
 * each access. Player input comes as a timed script given to the rig.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Characters;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Characters;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Tests.Content;

/// <summary>The Narrator scene as a player sees it: its acts in turn, subtitles, and the reaction to a ball brought close.</summary>
public class NarratorSceneTests : IDisposable
{
    private readonly TestHost _t = new();

    public NarratorSceneTests()
    {
        GameContent.Register(_t.Host);
        _t.Host.SceneLoader.LoadScene("Narrator");
        _t.Frames(2, 0.02f);
    }

    public void Dispose() => _t.Dispose();

    private NarratorShow Show => _t.Host.FindObjectOfType<NarratorShow>()!;
    private Character Narrator => _t.Host.FindObjectOfType<Character>()!;
    private AudioSource Voice => Narrator.GetComponentInChildren<AudioSource>()!;
    private MessageBox Box => _t.Host.FindObjectOfType<MessageBox>(includeInactive: true)!;
    private NarratorAct Act(string name) => _t.Host.Catalog.Get<NarratorAct>(name);

    /// <summary>
    /// Invariant formatting keeps the decimal point in script lines, where a culture with decimal
    /// commas would change the numbers.
    /// </summary>
    private static string P(Vector3 v) => FormattableString.Invariant($"{v.X} {v.Y} {v.Z}");

    [Fact]
    public void The_narrator_performs_its_acts_in_turn_with_voice_gesture_and_subtitle()
    {
        Assert.Empty(_t.Log.Texts(LogLevel.Error));
        Assert.Empty(_t.Log.Texts(LogLevel.Warning));

        Assert.True(_t.RunUntil(() => Show.CurrentAct == 0, 5f, 0.02f));
        var first = Act(NarratorScene.ShowOrder[0]);
        Assert.Same(first.Voice!._audioClip, Voice.Clip);
        Assert.True(Voice.IsPlaying);
        // The blend clip is read first and the current clip only when there is none, so the
        // gesture is found in either field.
        Assert.Same(first.Clip, Narrator._blendActingClip ?? Narrator._currentActingClip);
        Assert.True(Box.Node.ActiveSelf);
        Assert.Equal(first.Text, Box._message!.Text);

        // The next act waits for the line to end, then a short pause.
        float length = first.Voice._audioClip!.Length;
        // RunUntil gives false when its time runs out. With a 6 s line, act 1 must stay away for
        // 5.8 s and then come within 3 s.
        Assert.False(_t.RunUntil(() => Show.CurrentAct == 1, length - 0.2f, 0.02f));
        Assert.True(_t.RunUntil(() => Show.CurrentAct == 1, 3f, 0.02f));
        Assert.Same(Act(NarratorScene.ShowOrder[1]).Voice!._audioClip, Voice.Clip);
    }

    [Fact]
    public void A_ball_carried_close_interrupts_the_line_and_the_line_resumes_after_it_is_taken_away()
    {
        Assert.True(_t.RunUntil(() => Show.CurrentAct == 0, 5f, 0.02f));
        _t.RunFor(3f, 0.02f);
        var line = Voice.Clip;
        // Read before the ball is picked up, as the latest point at which the line may resume.
        float cutAt = Voice.Time;

        // About 0.3 m from the narrator's origin.
        var near = Narrator.Node.Position + new Vector3(0.1f, 0.25f, 0.12f);
        var away = NarratorScene.BallPosition + new Vector3(0, 0.3f, 0);
        _t.Host.Rig.Script = new ScriptedInput(ScriptedInput.Parse([
            $"0 hand right {P(NarratorScene.BallPosition)}",
            "0.1 hold right grip",
            $"0.3 hand right {P(near)}",
            $"2.5 hand right {P(away)}",
        ]));
        var reaction = Act(NarratorScene.ReactionAct);
        Assert.True(_t.RunUntil(() => Voice.Clip == reaction.Voice!._audioClip, 3f, 0.02f), "the narrator reacts to the ball");
        Assert.True(Narrator.IsInterrupted);

        // Minimum time after the ball has gone, then the cut-off line resumes at its last pause.
        Assert.True(_t.RunUntil(() => Voice.Clip == line, 8f, 0.02f), "the line resumes");
        // The line played on after cutAt was read, so a time at or before it shows that the voice
        // went back.
        Assert.InRange(Voice.Time, 0f, cutAt);
        // The reaction does not count as an act of the show.
        Assert.Equal(0, Show.CurrentAct);
    }
}
