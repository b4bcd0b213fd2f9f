namespace RoomKeep.Platform.Audio;

/// <summary>A sound: mono or stereo float samples at a sample rate, or just a length for clips the device loads itself.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be above 0.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Length = (float)(samples.Length / ((double)sampleRate * channels));
    }

    /// <summary>A clip known by file path and length (decoded by the audio device).</summary>
    public AudioClip(string name, string filePath, float length)
    {
        Name = name;
        FilePath = filePath;
        Samples = Array.Empty<float>();
        SampleRate = 44100;
        Channels = 1;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Interleaved samples in -1..1 (empty for a file clip).</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    public string? FilePath { get; }

    /// <summary>Backend handle, set by the audio device the first time it plays this clip.</summary>
    public object? DeviceHandle { get; set; }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
