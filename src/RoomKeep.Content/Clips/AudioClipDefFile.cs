using System.Globalization;
using System.Text;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Clips;

/// <summary>
/// Reads and writes voice lines: a small text record (<c>*.voice</c>) holding the envelope's rate
/// and values and naming its sound file, a WAV beside it. The layout is in README.md beside this
/// file. A bad record or sound is refused with one <see cref="ClipFileException"/> naming the record and the field.
/// </summary>
public static class AudioClipDefFile
{
    public const string Extension = ".voice";

    /// <summary>The first word of every voice record, followed by its layout version.</summary>
    public const string Header = "roomkeep-voice";

    /// <summary>The layout this program writes and the newest it reads.</summary>
    public const int Version = 1;

    /// <summary>Largest record accepted, in bytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Largest sound file accepted, in bytes (a minute and a half of 44.1 kHz stereo).</summary>
    public const long MaxSoundBytes = 16 * 1024 * 1024;

    /// <summary>Most envelope entries: ten minutes at one entry per physics step.</summary>
    public const int MaxEntries = ActingClipFile.MaxFrames;

    /// <summary>Longest envelope sampling period, in physics steps (one second).</summary>
    public const int MaxFixedUpdateRate = 50;

    /// <summary>Largest envelope entry (the face opens the mouth to ten times its height there).</summary>
    public const float MaxLoudness = 1f;

    public const int MaxSoundNameLength = 128;

    private const int ValuesPerLine = 10;

    /// <summary>Loads a voice record and the sound it names (from the record's folder).</summary>
    public static AudioClipDef Load(string path)
    {
        string file = Path.GetFileName(path);
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var bytes = BoundedFile.Read(path, MaxFileBytes);
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new ClipFileException(file, "(file)", "not valid UTF-8 text");
        }
        return Parse(text, file, name => LoadSound(Path.Combine(folder, name), file));
    }

    /// <summary>Like <see cref="Load"/>, but gives the message instead of throwing.</summary>
    public static bool TryLoad(string path, out AudioClipDef? line, out string? error)
    {
        try
        {
            line = Load(path);
            error = null;
            return true;
        }
        catch (ClipFileException e)
        {
            line = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Loads every voice record of a folder by name; a bad one is logged as an error and left out.</summary>
    public static Dictionary<string, AudioClipDef> LoadFolder(string folder, Logger log)
    {
        var lines = new Dictionary<string, AudioClipDef>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return lines;
        foreach (var path in Directory.GetFiles(folder, "*" + Extension).Order(StringComparer.Ordinal))
        {
            if (TryLoad(path, out var line, out var error)) lines[Path.GetFileNameWithoutExtension(path)] = line!;
            else log.Error("Voice line not loaded: " + error);
        }
        return lines;
    }

    /// <summary>Reads a sound file for a voice record, with the record and field named in errors.</summary>
    public static AudioClip LoadSound(string path, string recordFile)
    {
        string name = Path.GetFileName(path);
        AudioClip clip;
        try
        {
            clip = AudioClipFile.Read(path, BoundedFile.Read(path, MaxSoundBytes));
        }
        catch (ClipFileException e)
        {
            throw new ClipFileException(recordFile, "_audioClip", $"'{name}': {e.Problem}", e);
        }
        catch (InvalidDataException e)
        {
            throw new ClipFileException(recordFile, "_audioClip", e.Message, e);
        }
        if (!(clip.Length > 0)) throw new ClipFileException(recordFile, "_audioClip", $"'{name}' holds no sound");
        return clip;
    }

    /// <summary>Checks the text of a voice record; <paramref name="loadSound"/> resolves the sound file it names.</summary>
    public static AudioClipDef Parse(string text, string file, Func<string, AudioClip> loadSound)
    {
        var def = new AudioClipDef();
        string? sound = null;
        bool haveRate = false, haveHeader = false;
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            int hash = raw.IndexOf('#');
            var parts = (hash >= 0 ? raw[..hash] : raw).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            ClipFileException Fail(string field, string problem) => new(file, field, $"{problem} (line {lineNumber})");
            if (!haveHeader)
            {
                if (parts[0] != Header) throw Fail("(header)", $"not a voice line file: it must start with \"{Header} {Version}\"");
                if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version))
                    throw Fail("version", $"expected \"{Header} VERSION\"");
                if (version > Version) throw Fail("version", $"version {version} is newer than this program reads ({Version})");
                if (version < 1) throw Fail("version", $"version {version} does not exist");
                haveHeader = true;
                continue;
            }
            string key = parts[0];
            switch (key)
            {
                case nameof(AudioClipDef._audioClip):
                    if (sound is not null) throw Fail(key, "given twice");
                    if (parts.Length != 2) throw Fail(key, "expected one sound file name");
                    sound = parts[1];
                    if (sound.Length > MaxSoundNameLength || sound is "." or ".." || sound.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || sound.Contains('\\'))
                        throw Fail(key, $"'{sound}' is not a plain file name beside the record");
                    break;
                case nameof(AudioClipDef._fixedUpdateRate):
                    if (haveRate) throw Fail(key, "given twice");
                    if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int rate))
                        throw Fail(key, "expected one whole number");
                    if (rate < 1 || rate > MaxFixedUpdateRate) throw Fail(key, $"{rate} is outside 1 to {MaxFixedUpdateRate}");
                    def._fixedUpdateRate = rate;
                    haveRate = true;
                    break;
                case nameof(AudioClipDef._volumeData):
                    for (int i = 1; i < parts.Length; i++)
                    {
                        string at = $"{key}[{def._volumeData.Count}]";
                        if (def._volumeData.Count >= MaxEntries) throw Fail(key, $"more than {MaxEntries} entries");
                        if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                            throw Fail(at, $"\"{parts[i]}\" is not a finite number");
                        if (v is < 0 or > MaxLoudness) throw Fail(at, $"{parts[i]} is outside 0 to {MaxLoudness}");
                        def._volumeData.Add(v);
                    }
                    break;
                default:
                    throw Fail(key, "unknown field");
            }
        }
        if (!haveHeader) throw new ClipFileException(file, "(header)", $"the file is empty: it must start with \"{Header} {Version}\"");
        if (sound is null) throw new ClipFileException(file, nameof(AudioClipDef._audioClip), "missing: a voice line names its sound file");
        if (def._volumeData.Count == 0) throw new ClipFileException(file, nameof(AudioClipDef._volumeData), "missing or empty: the mouth needs a loudness envelope");
        def._audioClip = loadSound(sound);
        return def;
    }

    /// <summary>The text of a voice record for <paramref name="def"/> whose sound is the file <paramref name="soundFile"/> beside it; refuses one that could not be loaded back.</summary>
    public static string Format(AudioClipDef def, string soundFile)
    {
        ArgumentNullException.ThrowIfNull(def);
        var b = new StringBuilder();
        b.Append(Header).Append(' ').Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("# A voice line: its sound file and loudness envelope, one entry every _fixedUpdateRate physics steps.\n");
        b.Append(nameof(AudioClipDef._audioClip)).Append(' ').Append(soundFile).Append('\n');
        b.Append(nameof(AudioClipDef._fixedUpdateRate)).Append(' ').Append(def._fixedUpdateRate.ToString(CultureInfo.InvariantCulture)).Append('\n');
        var values = def._volumeData ?? new List<float>();
        for (int i = 0; i < values.Count; i += ValuesPerLine)
        {
            b.Append(nameof(AudioClipDef._volumeData));
            for (int j = i; j < Math.Min(values.Count, i + ValuesPerLine); j++) b.Append(' ').Append(values[j].ToString("R", CultureInfo.InvariantCulture));
            b.Append('\n');
        }
        string text = b.ToString();
        try
        {
            Parse(text, soundFile, _ => new AudioClip("check", new float[1], 1));
        }
        catch (ClipFileException e)
        {
            throw new ArgumentException("The voice line cannot be stored: " + e.Message, nameof(def), e);
        }
        return text;
    }

    /// <summary>Writes a voice record; an existing file is replaced only once the new one is complete.</summary>
    public static void Save(AudioClipDef def, string soundFile, string path)
    {
        string text = Format(def, soundFile);
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + ".tmp";
        File.WriteAllText(temp, text, new UTF8Encoding(false));
        File.Move(temp, full, overwrite: true);
    }
}
