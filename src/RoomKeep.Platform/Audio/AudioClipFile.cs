using System.Buffers.Binary;
using System.Text;

namespace RoomKeep.Platform.Audio;

/// <summary>
/// Reads sound files into clips without a sound device: WAV (8, 16, 24, 32-bit PCM or 32-bit
/// float, mono or stereo) is decoded to samples; Ogg Vorbis becomes a file clip whose length
/// comes from its stream headers (the device decodes it when it plays). A broken file gives an
/// <see cref="InvalidDataException"/> that names it.
/// </summary>
public static class AudioClipFile
{
    /// <summary>The highest sample rate a sound file may state (above any real recording's).</summary>
    public const int MaxSampleRate = 768000;

    public static AudioClip Load(string path) => Read(path, File.ReadAllBytes(path));

    /// <summary>
    /// Decodes the bytes of a sound file already read (by a caller that bounds its reads);
    /// <paramref name="path"/> names the clip and the file in errors.
    /// </summary>
    public static AudioClip Read(string path, byte[] bytes)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            if (bytes.Length >= 12 && Ascii(bytes, 0, 4) == "RIFF" && Ascii(bytes, 8, 4) == "WAVE") return ReadWav(name, bytes);
            if (bytes.Length >= 4 && Ascii(bytes, 0, 4) == "OggS") return new AudioClip(name, Path.GetFullPath(path), OggLength(bytes));
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException($"{Path.GetFileName(path)}: damaged sound file ({e.Message})", e);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{Path.GetFileName(path)}: {e.Message}", e);
        }
        throw new InvalidDataException($"{Path.GetFileName(path)}: not a WAV or Ogg file");
    }

    private static AudioClip ReadWav(string name, byte[] b)
    {
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            string id = Ascii(b, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            int body = pos + 8;
            if (size < 0 || body + size > b.Length) size = b.Length - body;
            if (id == "fmt ")
            {
                if (size < 16) throw new InvalidDataException("format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 14));
                // WAVE_FORMAT_EXTENSIBLE keeps the real format in its sub-format code.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 24));
            }
            else if (id == "data")
            {
                // A lying header with an absurd rate would give a wrong (even negative) length and a device refusal.
                if (channels is < 1 or > 2 || rate is <= 0 or > MaxSampleRate) throw new InvalidDataException($"unsupported layout: {channels} channels at {rate} Hz");
                return new AudioClip(name, Decode(b.AsSpan(body, size), format, bits), rate, channels);
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no sample data");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int bits)
    {
        int step = bits / 8;
        if (step == 0 || !(format == 1 && bits is 8 or 16 or 24 or 32 || format == 3 && bits == 32))
            throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");
        var samples = new float[data.Length / step];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * step, step);
            samples[i] = format == 3 ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | s[1] << 8 | s[2] << 16) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }

    // Length = the last page's granule position (samples per channel) over the identification header's rate.
    private static float OggLength(byte[] b)
    {
        int id = IndexOf(b, "\u0001vorbis", 0);
        if (id < 0 || id + 16 > b.Length) throw new InvalidDataException("no Vorbis identification header");
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(id + 12));
        if (rate <= 0) throw new InvalidDataException($"bad sample rate {rate}");
        for (int p = b.Length - 27; p >= 0; p--)
        {
            if (b[p] != (byte)'O' || Ascii(b, p, 4) != "OggS") continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(p + 6));
            if (granule >= 0) return granule / (float)rate;
        }
        throw new InvalidDataException("no Ogg page with a position");
    }

    private static int IndexOf(byte[] b, string text, int from)
    {
        var pattern = Encoding.Latin1.GetBytes(text);
        return b.AsSpan(from).IndexOf(pattern) is int i and >= 0 ? i + from : -1;
    }

    private static string Ascii(byte[] b, int at, int count) => at + count <= b.Length ? Encoding.ASCII.GetString(b, at, count) : "";
}
