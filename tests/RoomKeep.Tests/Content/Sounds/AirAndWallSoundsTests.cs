/*
 * Checks the clips made by AirAndWallSounds one by one, by name, for length, level and a quiet
 * ending, and then checks that making them twice gives identical samples.
 */
using RoomKeep.Content.Sounds;

namespace RoomKeep.Tests.Content.Sounds;

public class AirAndWallSoundsTests
{
    public static TheoryData<string> Names => new()
    {
        AirAndWallSounds.BombDrop, AirAndWallSounds.BalloonPop, AirAndWallSounds.CrossbowShot, AirAndWallSounds.CrossbowBreak,
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_short_mono_peaks_at_minus_three_dBFS_without_clipping_and_ends_in_silence(string name)
    {
        // Single throws on a missing or a doubled name, so this line also checks that the name is
        // unique.
        var clip = AirAndWallSounds.Make().Single(c => c.Name == name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.2f, 0.5f);
        float peak = clip.Samples.Max(MathF.Abs);
        // -3 dBFS is a peak of about 0.708 of full scale, compared in decibels to two decimals.
        Assert.Equal(-3f, 20f * MathF.Log10(peak), 2);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f);
        // Dry: the last tenth is much quieter than the start.
        int tenth = clip.Samples.Length / 10;
        Assert.True(clip.Samples[^tenth..].Max(MathF.Abs) < 0.25f * peak);
    }

    [Fact]
    public void The_same_sounds_are_made_each_time()
    {
        var first = AirAndWallSounds.Make().ToList();
        var second = AirAndWallSounds.Make().ToList();
        // Samples are compared exactly, so noise that changed from call to call would fail here.
        for (int i = 0; i < first.Count; i++) Assert.Equal(first[i].Samples, second[i].Samples);
    }
}
