/*
 * Checks audio playback without a sound device, where the play position advances only as the test
 * host steps its frames. Source tests build a speaker node, play generated clips and read the
 * state back from the source or from the backend's records. The last two tests call the gain and
 * pan formulas directly and need no host.
 */
using System.Numerics;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Audio;

public class SilentAudioBackendTests
{
    /// <summary>
    /// At 1000 samples per second in one channel, a clip of 0.3 s has 300 samples, so lengths are
    /// easy to reckon.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("tone", new float[(int)(seconds * 1000)], 1000);

    private static AudioSource Source(TestHost t, AudioClip? clip = null)
    {
        AudioSource s = null!;
        t.Host.Build(() => s = new Node("Speaker").AddComponent<AudioSource>(a => a.Clip = clip));
        return s;
    }

    [Fact]
    public void Play_position_and_is_playing_advance_with_time_at_the_pitch_then_stop_at_the_end()
    {
        using var t = new TestHost();
        var source = Source(t, Clip(1f));
        source.Pitch = 2f;
        source.Play();
        t.RunFor(0.25f, 0.01f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2);
        // By now 0.55 s at pitch 2 would reach 1.1 s, past the end of the clip, so the position is
        // held at 1 s.
        t.RunFor(0.3f, 0.01f);
        Assert.False(source.IsPlaying);
        Assert.Equal(1f, source.Time, 3);
    }

    [Theory]
    [InlineData(-1f, 2.0f)]          // backwards: held at the slowest pitch
    [InlineData(0f, 2.0f)]
    [InlineData(float.NaN, 0.1f)]    // no pitch: the clip's own rate
    [InlineData(100f, 0.025f)]       // held at the fastest pitch
    public void Unplayable_pitch_runs_the_play_position_as_a_device_would_and_the_clip_ends(float pitch, float seconds)
    {
        using var t = new TestHost();
        var source = Source(t, Clip(0.1f));
        source.Pitch = pitch;
        source.Play();
        // The run is split at 80% and 120% of the expected time, so the clip must end close to it.
        // For example, 0.1 s of sound lasting 2 s means a pitch of 0.05.
        t.RunFor(seconds * 0.8f, 0.005f);
        Assert.True(source.IsPlaying);
        Assert.True(float.IsFinite(source.Time) && source.Time > 0, $"time {source.Time}");
        t.RunFor(seconds * 0.4f, 0.005f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Looping_source_wraps_its_play_position()
    {
        using var t = new TestHost();
        var source = Source(t, Clip(0.5f));
        source.Loop = true;
        source.Play();
        t.RunFor(0.7f, 0.01f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 2);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_voice()
    {
        using var t = new TestHost();
        // The cast holds only while the test host runs on the silent backend. Its records are what
        // the test reads.
        var backend = (SilentAudioBackend)t.Host.Audio.Backend;
        var source = Source(t, Clip(1f));
        source.Volume = 0.5f;
        source.Play();
        var bang = Clip(0.3f);
        source.PlayOneShot(bang, 1f);
        source.PlayOneShot(bang, 0.4f);
        // A null clip is passed over without an exception or a record, so the count below stays at
        // two.
        source.PlayOneShot(null);
        Assert.Equal(2, backend.OneShots.Count);
        // The shot's volume is multiplied by the source's: 0.5 * 1 = 0.5 and 0.5 * 0.4 = 0.2.
        Assert.Equal(new[] { 0.5f, 0.2f }, backend.OneShots.Select(o => o.Volume).ToArray());
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Long_muted_run_keeps_a_bounded_record_of_the_latest_sounds()
    {
        using var t = new TestHost();
        var backend = (SilentAudioBackend)t.Host.Audio.Backend;
        var source = Source(t, Clip(0.01f));
        var bang = Clip(0.01f);
        int count = SilentAudioBackend.MaxRecords * 5 + 3;
        for (int i = 0; i < count; i++)
        {
            // The volume changes from one shot to the next, so the last record can be recognised
            // as the newest.
            source.PlayOneShot(bang, (i % 100) / 100f);
            source.Play();
        }
        Assert.InRange(backend.OneShots.Count, 1, SilentAudioBackend.MaxRecords);
        Assert.InRange(backend.Plays.Count, 1, SilentAudioBackend.MaxRecords);
        Assert.Equal(((count - 1) % 100) / 100f, backend.OneShots[^1].Volume, 4);
    }

    /// <summary>
    /// With a minimum of 1 m, 4 m gives 1 / 4 = 0.25. A blend of 0.5 lies halfway between that and
    /// full volume: (1 + 0.25) / 2 = 0.625.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f)]    // inside the minimum distance: full volume
    [InlineData(4f, 1f, 0.25f)]   // inverse distance
    [InlineData(40f, 1f, 0.05f)]  // held at the maximum distance (20 m)
    [InlineData(4f, 0f, 1f)]      // not spatial
    [InlineData(4f, 0.5f, 0.625f)]
    public void Gain_falls_with_distance_from_the_listener(float distance, float blend, float expected)
        => Assert.Equal(expected, AudioAttenuation.Gain(distance, 1f, 20f, blend), 4);

    [Fact]
    public void Pan_follows_the_listeners_right_axis()
    {
        Assert.Equal(1f, AudioAttenuation.Pan(Vector3.Zero, Quaternion.Identity, new Vector3(3, 0, 0), 1f), 4);
        // Turned half round, the listener's right axis points along -X, so a source at +X is heard
        // on the left.
        Assert.Equal(-1f, AudioAttenuation.Pan(Vector3.Zero, VectorMath.AroundUp(180), new Vector3(3, 0, 0), 1f), 4);
        Assert.Equal(0f, AudioAttenuation.Pan(Vector3.Zero, Quaternion.Identity, new Vector3(0, 0, 3), 1f), 4);
    }
}
