/*
 * Checks the weapon clips. All joins the sounds that come in several takes with the two single
 * ones, the theory picks each from it by name, and the fact compares samples for repeatability and
 * for a difference between takes.
 */
using RoomKeep.Content.Sounds;
using RoomKeep.Platform.Audio;

namespace RoomKeep.Tests.Content.Sounds;

public class WeaponSoundsTests
{
    public static TheoryData<string> Names => new() { "RoomHit1", "RoomHit2", "RoomHit3", "ShieldBounce1", "ShieldBounce2", "TargetKill", "CounterTick" };

    /// <summary>
    /// A sound made by a new method must be appended here as well as named above, or Single will
    /// not find it.
    /// </summary>
    private static IEnumerable<AudioClip> All()
        => WeaponSounds.RoomHits().Concat(WeaponSounds.ShieldBounces()).Append(WeaponSounds.TargetKill()).Append(WeaponSounds.CounterTick());

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_short_mono_and_peaks_at_minus_three_dBFS_without_clipping(string name)
    {
        var clip = All().Single(c => c.Name == name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.03f, 0.5f);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.Equal(-3f, 20f * MathF.Log10(peak), 2);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // It ends in silence, not with a click.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f);
    }

    [Fact]
    public void The_same_sound_is_made_the_same_each_time_and_takes_differ()
    {
        Assert.Equal(WeaponSounds.TargetKill().Samples, WeaponSounds.TargetKill().Samples);
        var hits = WeaponSounds.RoomHits();
        // Compares the first two takes only; one differing sample is enough to pass.
        Assert.NotEqual(hits[0].Samples, hits[1].Samples);
    }
}
