/*
 * Checks the slingshot's creak and its launch sounds. The theory finds each clip by name in the
 * joined list from All, and the fact calls the makers directly to compare their samples.
 */
using RoomKeep.Content.Sounds;
using RoomKeep.Platform.Audio;

namespace RoomKeep.Tests.Content.Sounds;

public class SlingshotSoundsTests
{
    /// <summary>
    /// Makes all the clips anew on each call and puts the creak in front of the launches, so that
    /// one lookup by name covers both.
    /// </summary>
    private static IEnumerable<AudioClip> All() => SlingshotSounds.Launches().Prepend(SlingshotSounds.Creak());

    public static TheoryData<string> Names => new() { SlingshotSounds.CreakName, SlingshotSounds.LaunchName(0), SlingshotSounds.LaunchName(1) };

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_short_mono_and_peaks_at_minus_three_dBFS_ending_in_silence(string name)
    {
        var clip = All().Single(c => c.Name == name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.1f, 0.4f);
        Assert.Equal(-3f, 20f * MathF.Log10(clip.Samples.Max(MathF.Abs)), 2);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.True(MathF.Abs(clip.Samples[^1]) < 2e-3f);
    }

    [Fact]
    public void The_same_sound_is_made_the_same_each_time_and_the_two_launches_differ()
    {
        Assert.Equal(SlingshotSounds.Creak().Samples, SlingshotSounds.Creak().Samples);
        var launches = SlingshotSounds.Launches();
        // Two launches with equal samples would sound like one repeated take, so they must differ
        // somewhere.
        Assert.NotEqual(launches[0].Samples, launches[1].Samples);
    }
}
