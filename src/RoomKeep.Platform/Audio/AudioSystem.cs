using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Audio;

/// <summary>
/// One host's audio: the backend, the listener and the live sources. Created on first use with the
/// silent backend; the desktop program installs a device backend before the first frame.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> _sources = new();

    public AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; set; }

    /// <summary>The node that hears (the centre eye); world origin when unset.</summary>
    public Node? Listener { get; set; }

    /// <summary>Master volume, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The current host's audio system, created with the silent backend if it has none yet.</summary>
    public static AudioSystem Current => For(EngineHost.Current);

    public static AudioSystem For(EngineHost host)
    {
        var system = host.GetOrAddSystem(static h => new AudioSystem(new SilentAudioBackend()));
        return system;
    }

    internal void Add(AudioSource source) { if (!_sources.Contains(source)) _sources.Add(source); }

    internal void Remove(AudioSource source) => _sources.Remove(source);

    public void OnRender()
    {
        bool listen = Engine.Exists(Listener);
        Backend.Update(listen ? Listener!.Position : Vector3.Zero, listen ? Listener!.Rotation : Quaternion.Identity, _sources);
    }
}
