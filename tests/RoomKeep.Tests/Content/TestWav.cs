using System.Buffers.Binary;
using System.Text;

namespace RoomKeep.Tests.Content;

/// <summary>Synthetic 16-bit PCM WAV files: silence, tones and their mixes.</summary>
internal static class TestWav
{
    /// <summary>
    /// Samples run from -1 to 1, with channels interleaved. Each is scaled by 32767, rounded and
    /// clamped: 0.5 becomes 16384, and 1.5 becomes 32767 instead of wrapping to a negative value.
    /// </summary>
    public static byte[] Bytes(float[] samples, int rate, int channels = 1)
    {
        var data = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), (short)Math.Clamp(MathF.Round(samples[i] * 32767), -32768, 32767));
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The size field counts what follows it: 4 bytes for WAVE, 24 for the format chunk and 8
        // for the data header make 36, plus the samples.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + data.Length); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        // Bytes per second and bytes per sample frame: 48000 Hz stereo gives 192000 and 4.
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(data.Length); w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// A sine that starts at zero, in one channel; count is in samples, so one second needs count
    /// equal to rate.
    /// </summary>
    public static float[] Tone(int count, float amplitude, float hertz, int rate)
    {
        var s = new float[count];
        for (int i = 0; i < count; i++) s[i] = amplitude * MathF.Sin(2 * MathF.PI * hertz * i / rate);
        return s;
    }

    public static string Write(string folder, string name, float[] samples, int rate, int channels = 1)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, Bytes(samples, rate, channels));
        return path;
    }
}
