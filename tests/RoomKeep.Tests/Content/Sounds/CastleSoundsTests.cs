/*
 * Checks the castle, weapon and pickup clips that CastleSounds makes. Lengths gives each name its
 * own allowed range in seconds, and the theory looks the clip up by that name; a second test
 * covers repeatability and unique names.
 */
using RoomKeep.Content.Sounds;

namespace RoomKeep.Tests.Content.Sounds;

public class CastleSoundsTests
{
    /// <summary>
    /// Each row is a name, the shortest and the longest length; a new clip is only checked for
    /// length and level once it has a row here.
    /// </summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { "castle_hit_1", 0.2f, 0.5f }, { "castle_hit_2", 0.2f, 0.5f }, { "castle_hit_3", 0.2f, 0.5f },
        { CastleSounds.Fall, 1.2f, 3f }, { CastleSounds.EndGame, 1.2f, 3f },
        { "weapon_hit_1", 0.05f, 0.3f }, { "weapon_hit_2", 0.05f, 0.3f }, { CastleSounds.WeaponKill, 0.3f, 0.8f },
        { CastleSounds.CrystalPickup, 0.2f, 0.8f }, { CastleSounds.HealthPickup, 0.2f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_sound_is_mono_as_long_as_it_should_be_and_peaks_at_minus_three_dBFS_without_clipping(string name, float shortest, float longest)
    {
        var clip = CastleSounds.Make().Single(c => c.Name == name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, shortest, longest);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.Equal(-3f, 20f * MathF.Log10(peak), 2);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f, "it ends with a click");
    }

    [Fact]
    public void The_sounds_are_made_the_same_each_time_and_the_takes_differ()
    {
        var first = CastleSounds.Make().ToList();
        var second = CastleSounds.Make().ToList();
        Assert.Equal(first.Select(c => c.Samples), second.Select(c => c.Samples));
        // Looking clips up by name relies on this: a doubled name would make Single throw above.
        Assert.Equal(first.Count, first.Select(c => c.Name).Distinct().Count());
        // Compares the first two clips by position, so it depends on the order in which Make
        // returns them.
        Assert.NotEqual(first[0].Samples, first[1].Samples);
    }
}
