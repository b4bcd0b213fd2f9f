using System.Collections;
using System.Numerics;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Frame;

/// <summary>
/// The shared sound player for interface and announcement sounds that belong to no object in the
/// room. Anyone plays through the static <see cref="PlayClip(AudioClip?)"/>; a scene without a
/// sound player simply plays no shared sounds.
/// </summary>
public sealed class AudioMan : Component
{
    /// <summary>The registered sound player of the current host, or null. Set on creation; never cleared.</summary>
    public static AudioMan? instance
    {
        get => SharedInstance<AudioMan>.Value;
        set => SharedInstance<AudioMan>.Value = value;
    }

    /// <summary>The audio source on this node; looked up on creation.</summary>
    internal AudioSource? _audio;

    protected override void Awake()
    {
        instance = this;
        _audio = GetComponent<AudioSource>();
    }

    /// <summary>Plays <paramref name="clip"/> once at full volume, over anything already playing; nothing without a sound player or a clip.</summary>
    public static void PlayClip(AudioClip? clip) => PlayClip(clip, 1f);

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0 to 1); nothing without a sound player or a clip.</summary>
    public static void PlayClip(AudioClip? clip, float volume)
    {
        // Several authored sounds default to none; asking for one of them is not an error.
        if (clip is null) return;
        var player = instance;
        if (Engine.Exists(player)) player.PlayClipInt(clip, volume);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once from <paramref name="position"/> in the room, on a source
    /// of its own that lives as long as the clip: for the sound of something that is removed as it
    /// sounds (a weapon destroyed by its last hit). Nothing without a sound player or a clip.
    /// </summary>
    public static void PlayClipAt(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        var player = instance;
        if (Engine.Exists(player)) player.PlayClipAtInt(clip, position, volume);
    }

    /// <summary>The instance operation behind <see cref="PlayClipAt"/>: a spatial source under this player's node, removed when the clip has played.</summary>
    public void PlayClipAtInt(AudioClip? clip, Vector3 position, float volume)
    {
        if (clip is null) return;
        var node = new Node("OneShot " + clip.Name, Node) { Position = position };
        var source = node.AddComponent<AudioSource>(a => a.SpatialBlend = 1f);
        source.PlayOneShot(clip, volume);
        // Sound plays in real time: a slowed game must not cut it off or keep it for ever.
        StartCoroutine(RemoveAfter(node, clip.Length));
    }

    private static IEnumerator RemoveAfter(Node node, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Engine.Destroy(node);
    }

    /// <summary>One-shot play on this player's audio source.</summary>
    public void PlayClipInt(AudioClip? clip, float volume)
    {
        if (clip is null || !Engine.Exists(_audio)) return;
        _audio.PlayOneShot(clip, volume);
    }
}
