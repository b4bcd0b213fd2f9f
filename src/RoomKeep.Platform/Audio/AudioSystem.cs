using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Audio;

/// <summary>
/// One host's audio (<c>host.Audio</c>): the backend, the listener and the live sources. Made by the
/// host with the silent backend; the desktop program puts a device backend in its place
/// (<see cref="Backend"/>) before the first frame.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> _sources = new();

    internal AudioSystem(IAudioBackend backend) => Backend = backend;

    /// <summary>Where the sound goes: the silent backend until a device backend is set.</summary>
    public IAudioBackend Backend { get; set; }

    /// <summary>The node that hears (the centre eye); world origin when unset.</summary>
    public Node? Listener { get; set; }

    /// <summary>Master volume, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Add(AudioSource source) { if (!_sources.Contains(source)) _sources.Add(source); }

    internal void Remove(AudioSource source) => _sources.Remove(source);

    /// <summary>At the end of the frame's ticks: hands the listener and the sources to the backend.</summary>
    public void OnOutput()
    {
        bool listen = Engine.Exists(Listener);
        Backend.Update(listen ? Listener!.Position : Vector3.Zero, listen ? Listener!.Rotation : Quaternion.Identity, _sources);
    }
}
