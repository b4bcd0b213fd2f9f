/*
 * Checks the names, order, length and level of the interface clips, and how SoundSynth treats a
 * clip with no signal.
 */
using RoomKeep.Content.Sounds;

namespace RoomKeep.Tests.Content.Sounds;

public class InterfaceSoundsTests
{
    [Fact]
    public void Each_sound_is_short_named_and_peaks_at_minus_three_dbfs_without_clipping()
    {
        var clips = InterfaceSounds.Make().ToList();
        // The whole list is compared, so an added, missing or reordered clip fails.
        Assert.Equal([InterfaceSounds.Select, InterfaceSounds.Back, InterfaceSounds.Appear, InterfaceSounds.Disappear], clips.Select(c => c.Name));
        foreach (var clip in clips)
        {
            Assert.InRange(clip.Length, 0.02f, 0.3f);
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
            Assert.Equal(SoundSynth.PeakLevel, clip.Samples.Max(MathF.Abs), 3);
        }
    }

    [Fact]
    public void A_silent_layer_stays_silent_instead_of_dividing_by_a_zero_peak()
    {
        // All 100 samples are zero, so the peak is 0; scaling by it would give 0/0, which is NaN
        // and not equal to 0.
        var clip = SoundSynth.Clip("silence", new float[100]);
        Assert.All(clip.Samples, s => Assert.Equal(0f, s));
    }
}
