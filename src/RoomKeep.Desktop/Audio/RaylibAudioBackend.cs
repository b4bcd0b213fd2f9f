using System.Numerics;
using Raylib_cs;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. Each clip becomes one loaded sound; every voice (a
/// source's main voice or a one-shot) plays an alias of it with its own volume, pitch and pan,
/// updated every frame from the listener's pose. Play positions are the sources' own (they
/// advance by time whether or not this device plays), so the game behaves as with the silent backend.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, (Sound Alias, bool Temporary)> _main = new(ReferenceEqualityComparer.Instance);
    private readonly List<(AudioSource Source, Sound Alias, float Volume)> _oneShots = new();
    private readonly Logger _log;
    private readonly AudioSystem _system;

    private RaylibAudioBackend(Logger log, AudioSystem system)
    {
        _log = log;
        _system = system;
    }

    private float MasterVolume => Math.Clamp(_system.MasterVolume, 0f, 1f);

    /// <summary>Opens the audio device; null when there is none (the caller keeps the silent backend).</summary>
    public static RaylibAudioBackend? TryOpen(Logger log, AudioSystem system)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device: running without sound");
            return null;
        }
        return new RaylibAudioBackend(log, system);
    }

    public void Play(AudioSource source, AudioClip clip, float startTime)
    {
        Stop(source);
        if (!TryGetSound(clip, out var sound)) return;
        bool temporary = false;
        Sound voice;
        // Sounds cannot seek: a generated clip started part-way plays a copy of its remaining samples.
        if (startTime > 0.02f && clip.Samples.Length > 0)
        {
            int skip = Math.Min((int)(startTime * clip.SampleRate) * clip.Channels, clip.Samples.Length);
            voice = LoadSamples(clip.Samples.AsSpan(skip), clip.SampleRate, clip.Channels);
            temporary = true;
        }
        else voice = Raylib.LoadSoundAlias(sound);
        _main[source] = (voice, temporary);
        Apply(voice, source, source.Volume, Vector3.Zero, Quaternion.Identity, false);
        Raylib.PlaySound(voice);
    }

    public void Stop(AudioSource source)
    {
        if (!_main.Remove(source, out var v)) return;
        Raylib.StopSound(v.Alias);
        if (v.Temporary) Raylib.UnloadSound(v.Alias);
        else Raylib.UnloadSoundAlias(v.Alias);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!TryGetSound(clip, out var sound)) return;
        var alias = Raylib.LoadSoundAlias(sound);
        _oneShots.Add((source, alias, volume));
        Raylib.SetSoundVolume(alias, volume * MasterVolume);
        Raylib.SetSoundPitch(alias, source.EffectivePitch);
        Raylib.PlaySound(alias);
    }

    public void Update(Vector3 listenerPosition, Quaternion listenerRotation, IReadOnlyList<AudioSource> sources)
    {
        foreach (var (source, voice) in _main.ToList())
        {
            if (!Engine.Exists(source) || !source.IsPlaying) { Stop(source); continue; }
            // A looping source keeps its voice going.
            if (source.Loop && !Raylib.IsSoundPlaying(voice.Alias)) Raylib.PlaySound(voice.Alias);
            Apply(voice.Alias, source, source.Volume, listenerPosition, listenerRotation, true);
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (source, alias, volume) = _oneShots[i];
            if (!Raylib.IsSoundPlaying(alias))
            {
                Raylib.UnloadSoundAlias(alias);
                _oneShots.RemoveAt(i);
                continue;
            }
            if (Engine.Exists(source)) Apply(alias, source, volume, listenerPosition, listenerRotation, true);
        }
    }

    private void Apply(Sound s, AudioSource source, float volume, Vector3 listener, Quaternion rotation, bool spatial)
    {
        float gain = 1f, pan = 0f;
        if (spatial && source.SpatialBlend > 0 && Engine.Exists(source))
        {
            var p = source.Node.Position;
            gain = AudioAttenuation.Gain(Vector3.Distance(p, listener), source.MinDistance, source.MaxDistance, source.SpatialBlend);
            pan = AudioAttenuation.Pan(listener, rotation, p, source.SpatialBlend);
        }
        Raylib.SetSoundVolume(s, Math.Clamp(volume * gain * MasterVolume, 0f, 1f));
        Raylib.SetSoundPitch(s, source.EffectivePitch);
        // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(s, 0.5f - pan * 0.5f);
    }

    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (_sounds.TryGetValue(clip, out sound)) return sound.FrameCount > 0;
        if (clip.FilePath is not null) sound = File.Exists(clip.FilePath) ? Raylib.LoadSound(clip.FilePath) : default;
        else if (clip.Samples.Length > 0) sound = LoadSamples(clip.Samples, clip.SampleRate, clip.Channels);
        if (sound.FrameCount == 0) _log.Warning($"Sound could not be loaded: {clip.Name}");
        _sounds[clip] = sound;
        return sound.FrameCount > 0;
    }

    private static Sound LoadSamples(ReadOnlySpan<float> samples, int rate, int channels)
    {
        // 16-bit PCM, the format every Raylib audio build takes.
        var pcm = (short*)Raylib.MemAlloc((uint)(Math.Max(1, samples.Length) * 2));
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        var wave = new Wave { SampleCount = (uint)(samples.Length / channels), SampleRate = (uint)rate, SampleSize = 16, Channels = (uint)channels, Data = pcm };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    public void Dispose()
    {
        foreach (var s in _main.Keys.ToList()) Stop(s);
        foreach (var (_, alias, _) in _oneShots) Raylib.UnloadSoundAlias(alias);
        _oneShots.Clear();
        foreach (var s in _sounds.Values) if (s.FrameCount > 0) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
