/*
 * Checks that AudioMan sends one-shots to the backend, either on the player's own source or on a
 * separate source at a place. The static calls go through AudioMan.instance, so a test that
 * expects sound makes a player first. SilentAudioBackend lists the shots in OneShots, which is
 * what the tests read.
 */
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.Frame;

public class AudioManTests : IDisposable
{
    private readonly TestHost _t = new();
    /// <summary>
    /// 4410 samples at 44100 Hz last 0.1 s, the length the timing test below relies on.
    /// </summary>
    private readonly AudioClip _click = new("click", new float[4410], 44100);
    private readonly AudioClip _intro = new("intro", new float[44100], 44100);

    public void Dispose() => _t.Dispose();

    private SilentAudioBackend Backend => (SilentAudioBackend)_t.Host.Audio.Backend;

    private static AudioMan MakePlayer(string name = "AudioMan")
    {
        var node = new Node(name);
        // The source goes on before AudioMan, so it is already on the node when the player is
        // added.
        node.AddComponent<AudioSource>();
        return node.AddComponent<AudioMan>();
    }

    [Fact]
    public void Without_a_sound_player_nothing_plays()
    {
        AudioMan.PlayClip(_click);
        AudioMan.PlayClip(_click, 0.5f);
        _t.Step();

        Assert.Null(AudioMan.instance);
        Assert.Empty(Backend.OneShots);
    }

    [Fact]
    public void Plays_overlap_as_one_shots_on_the_players_source_at_the_given_volume()
    {
        var player = MakePlayer();

        AudioMan.PlayClip(_click);
        AudioMan.PlayClip(_intro, 0.5f);

        Assert.Same(player, AudioMan.instance);
        // Both shots share one source, in call order, and leaving out the volume gives 1.
        Assert.Equal([(player._audio, _click, 1f), (player._audio, _intro, 0.5f)],
            Backend.OneShots.Select(o => ((AudioSource?)o.Source, o.Clip, o.Volume)));
    }

    [Fact]
    public void No_clip_plays_nothing()
    {
        var player = MakePlayer();

        AudioMan.PlayClip(null);
        AudioMan.PlayClip(null, 0.5f);
        player.PlayClipInt(null, 1f);

        Assert.Empty(Backend.OneShots);
    }

    [Fact]
    public void Player_of_an_unloaded_scene_plays_nothing_until_the_next_one_registers()
    {
        var old = MakePlayer("old");
        Engine.Destroy(old.Node);
        _t.Step();

        AudioMan.PlayClip(_click);
        // A non-null instance is therefore no proof that a player can still sound.
        Assert.Same(old, AudioMan.instance); // never cleared
        Assert.Empty(Backend.OneShots);

        var next = MakePlayer("next");
        AudioMan.PlayClip(_click);
        // Single also shows that the click asked for in between was dropped, not held back.
        Assert.Same(next._audio, Assert.Single(Backend.OneShots).Source);
    }

    [Fact]
    public void A_sound_played_at_a_place_sounds_there_on_its_own_source_for_the_clips_length_in_real_time()
    {
        var player = MakePlayer();
        var at = new System.Numerics.Vector3(1f, 0.5f, -2f);
        AudioMan.PlayClipAt(null, at);
        AudioMan.PlayClipAt(_click, at, 0.8f);

        // One shot from two calls: the null clip made none.
        var shot = Assert.Single(Backend.OneShots);
        Assert.Equal((_click, 0.8f), (shot.Clip, shot.Volume));
        Assert.NotSame(player._audio, shot.Source);
        Assert.Equal(at, shot.Source.Node.Position);
        Assert.Equal(1f, shot.Source.SpatialBlend);

        // A slowed game does not keep the source: the clip plays at its own speed.
        _t.Host.Clock.TimeScale = 0.01f;
        // The source must live through 0.08 s and be gone after 0.12 s. Scaled time would have
        // moved only 0.0012 s by then, so a timer on game time would still be holding it.
        _t.RunFor(_click.Length * 0.8f);
        Assert.True(Engine.Exists(shot.Source));
        _t.RunFor(_click.Length * 0.4f);
        Assert.False(Engine.Exists(shot.Source));
    }

    [Fact]
    public void A_sound_played_at_a_place_without_a_sound_player_plays_nothing()
    {
        // Placed sounds use their own source but still need a registered player.
        AudioMan.PlayClipAt(_click, System.Numerics.Vector3.One);
        _t.Step();
        Assert.Empty(Backend.OneShots);
    }
}
