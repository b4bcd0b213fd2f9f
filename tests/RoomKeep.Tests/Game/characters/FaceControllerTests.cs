/*
 * Drives a face on a small model in 0.02 s steps and watches its mouth and eyes nodes. PlayClip
 * hands over a line; as steps pass, its envelope is sampled at the line's rate into the target
 * that GetSpeechVolume returns, and the mouth's height follows smoothly. Blinking runs on a timer
 * of its own, and KilledCharacter starts a countdown that ends with both nodes hidden.
 */
using System.Numerics;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.Characters;

public class FaceControllerTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly Node _mouth;
    private readonly Node _eyes;
    private readonly FaceController _face;

    public FaceControllerTests()
    {
        var model = new Node("Model");
        _mouth = new Node("Mouth", model) { LocalScale = new Vector3(1, 0.5f, 1) };
        _eyes = new Node("Eyes", model) { LocalScale = new Vector3(1, 0.8f, 1) };
        model.AddComponent<AudioSource>();
        _face = model.AddComponent<FaceController>(f => { f._mouth = _mouth; f._eyes = _eyes; });
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The samples are silent, so what moves the mouth is the envelope; the clip gives the line its
    /// length.
    /// </summary>
    private static AudioClipDef Line(float seconds, params float[] envelope) => new()
    {
        _audioClip = new AudioClip("line", new float[(int)(seconds * 22050)], 22050),
        _fixedUpdateRate = 2,
        _volumeData = envelope.ToList(),
    };

    private void Steps(int n) => _t.Frames(n, 0.02f);

    [Fact]
    public void The_mouth_starts_shut_and_the_eyes_keep_their_authored_height()
    {
        // The mouth's authored height of 0.5 must already be 0 without a single step.
        Assert.Equal(new Vector3(1, 0, 1), _mouth.LocalScale);
        Assert.Equal(new Vector3(1, 0.8f, 1), _face._originalEyeScale);
    }

    [Fact]
    public void A_three_entry_envelope_at_rate_two_gives_targets_0_1_2_0_at_every_second_step()
    {
        // Targets are ten times the envelope entry, so 0.01 reads 0.1. Three entries last six
        // steps, and step 7 starts again at the first.
        _face.PlayClip(Line(1f, 0.01f, 0.02f, 0.03f));
        var targets = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            Steps(1);
            targets.Add(_face.GetSpeechVolume());
        }
        // Sampled on steps 1, 3, 5 and 7 (each value held for the step after).
        Assert.Equal([0.1f, 0.1f, 0.2f, 0.2f, 0.3f, 0.3f, 0.1f, 0.1f], targets.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void The_mouth_opens_with_the_smoothed_loudness_and_closes_again_after_the_line()
    {
        _face.PlayClip(Line(0.5f, 0.1f));
        Steps(20);
        Assert.True(_mouth.LocalScale.Y > 0.3f, $"open: {_mouth.LocalScale.Y}");
        // The line ends after 25 steps. The run goes 55 steps beyond that, because the mouth
        // closes gradually rather than in one step.
        Steps(60);   // the line is over
        Assert.Equal(0f, _face.GetSpeechVolume());
        Assert.True(_mouth.LocalScale.Y < 0.01f, $"closed: {_mouth.LocalScale.Y}");
    }

    [Fact]
    public void Stopping_a_line_clears_it_and_silences_the_target()
    {
        _face.PlayClip(Line(1f, 0.1f));
        Steps(5);
        _face.StopClip();
        Assert.Null(_face._audioClipDef);
        Assert.Equal(0f, _face.GetSpeechVolume());
        Assert.False(_face.GetComponent<AudioSource>()!.IsPlaying);
    }

    public static TheoryData<string, AudioClipDef> UnplayableLines => new()
    {
        { "empty envelope", new AudioClipDef { _audioClip = new AudioClip("l", new float[100], 22050) } },
        { "no sound", new AudioClipDef { _volumeData = [0.1f] } },
    };

    [Theory]
    [MemberData(nameof(UnplayableLines))]
    public void A_line_that_cannot_be_sampled_is_refused_with_a_warning_and_the_face_stays_usable(string _, AudioClipDef line)
    {
        _face.PlayClip(line);
        Steps(3);
        Assert.Contains(_t.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Face: line without sound or envelope"));
        Assert.Equal(0f, _face.GetSpeechVolume());

        // A valid line after the refused one must be sampled on the very first step: 0.05 x 10 =
        // 0.5.
        _face.PlayClip(Line(1f, 0.05f));
        Steps(1);
        Assert.Equal(0.5f, _face.GetSpeechVolume(), 4);
    }

    [Theory]
    [InlineData(3f, 2f)]
    [InlineData(0.2f, 2f)]    // draws intervals down to -0.8 s: blinking would stop for good
    [InlineData(-1f, 0f)]
    public void The_eyes_keep_blinking_after_twenty_seconds(float blinkTime, float randomness)
    {
        _face._blinkTime = blinkTime;
        _face._blinkRandomness = randomness;
        // Comes after both fields are set, so that the next interval is drawn from this case's
        // values.
        _face.CreateNextBlink();
        // 1000 steps are 20 s. The loop then watches 500 more, 10 s, and counts only the change
        // into a blink, so one that lasts several steps counts once.
        Steps(1000);

        int shutPhases = 0;
        bool wasBlinking = _face._isBlinking;
        for (int i = 0; i < 500; i++)
        {
            Steps(1);
            if (_face._isBlinking && !wasBlinking) shutPhases++;
            wasBlinking = _face._isBlinking;
        }
        Assert.True(shutPhases >= 2, $"{shutPhases} blinks in 10 s after the first 20 s");
        Assert.True(_face._blinkTimer > 0);
    }

    [Fact]
    public void Killed_face_turns_off_five_and_a_half_seconds_later()
    {
        _face.KilledCharacter();
        // 5.4 s and then 5.6 s bracket the 5.5 s delay, with five steps to spare on either side.
        _t.RunFor(5.4f, 0.02f);
        Assert.True(_mouth.ActiveSelf && _eyes.ActiveSelf);
        _t.RunFor(0.2f, 0.02f);
        Assert.False(_mouth.ActiveSelf);
        Assert.False(_eyes.ActiveSelf);
    }
}
