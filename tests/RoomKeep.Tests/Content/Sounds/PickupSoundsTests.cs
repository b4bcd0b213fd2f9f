/*
 * Checks the two appear chimes for length, level and a quiet ending, and then that they are
 * repeatable and unlike each other.
 */
using RoomKeep.Content.Sounds;

namespace RoomKeep.Tests.Content.Sounds;

public class PickupSoundsTests
{
    [Theory]
    [InlineData(PickupSounds.CrystalAppearName)]
    [InlineData(PickupSounds.HealthAppearName)]
    public void Each_sound_is_a_short_mono_chime_peaking_at_minus_three_dBFS_without_a_click(string name)
    {
        var clip = PickupSounds.All().Single(c => c.Name == name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.3f, 0.7f);
        // A peak of about 0.708 gives -3 dB; a silent clip would give minus infinity and fail.
        Assert.Equal(-3f, 20f * MathF.Log10(clip.Samples.Max(MathF.Abs)), 2);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // The limit of 0.002 is about -54 dBFS.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 2e-3f, "it ends with a click");
    }

    [Fact]
    public void The_sounds_are_made_the_same_each_time_and_differ_from_each_other()
    {
        var first = PickupSounds.All();
        Assert.Equal(first.Select(c => c.Samples), PickupSounds.All().Select(c => c.Samples));
        Assert.NotEqual(first[0].Samples, first[1].Samples);
    }
}
