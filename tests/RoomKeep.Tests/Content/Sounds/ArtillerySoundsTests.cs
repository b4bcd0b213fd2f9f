/*
 * Checks the artillery clips: each named one for its length, level and ending, and then that the
 * cannon shot is repeatable and the two spawn rumbles are different.
 */
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Waves;

namespace RoomKeep.Tests.Content.Sounds;

public class ArtillerySoundsTests
{
    public static TheoryData<string> Names => new() { "CannonFire", "CatapultFire", "CannonKill", "CatapultKill", "SpawnRumble1", "SpawnRumble2" };

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_short_mono_and_peaks_at_minus_three_dBFS_without_clipping(string name)
    {
        var clip = ArtillerySounds.All().Single(c => c.Name == name);
        Assert.Equal(1, clip.Channels);
        // A kill sound plays on the unit, which is removed after its kill time: it must be over by then.
        Assert.InRange(clip.Length, 0.2f, new AIShooter()._killTime - 0.3f);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.Equal(-3f, 20f * MathF.Log10(peak), 2);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // A last sample near zero leaves no jump to silence when playback stops.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f, "it ends with a click");
    }

    [Fact]
    public void The_same_sound_is_made_the_same_each_time_and_the_two_rumbles_differ()
    {
        Assert.Equal(ArtillerySounds.MakeCannonFire().Samples, ArtillerySounds.MakeCannonFire().Samples);
        Assert.NotEqual(ArtillerySounds.MakeSpawnRumble(0).Samples, ArtillerySounds.MakeSpawnRumble(1).Samples);
    }
}
