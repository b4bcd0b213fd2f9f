using RoomKeep.Content.Clips;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Characters;

/// <summary>
/// The narrator's acts as the content folder holds them: a gesture in content/clips, a voice in
/// content/voices and the words in content/voices/lines.txt, matched by name. An act whose
/// gesture is missing or broken is left out with one error line; a missing voice or text leaves
/// the act silent or without a subtitle, with a warning.
/// </summary>
public static class NarratorActs
{
    public const string LinesFile = "lines.txt";

    /// <summary>Largest lines file read.</summary>
    public const long MaxLinesBytes = 256 * 1024;

    public static IReadOnlyDictionary<string, NarratorAct> Load(string contentFolder, Logger log)
    {
        var clips = ActingClipFile.LoadFolder(Path.Combine(contentFolder, "clips"), log);
        var voicesFolder = Path.Combine(contentFolder, "voices");
        var voices = AudioClipDefFile.LoadFolder(voicesFolder, log);
        var texts = LoadTexts(Path.Combine(voicesFolder, LinesFile), log);

        var acts = new Dictionary<string, NarratorAct>(StringComparer.Ordinal);
        foreach (var (name, clip) in clips)
        {
            voices.TryGetValue(name, out var voice);
            if (!texts.TryGetValue(name, out var text))
            {
                text = "";
                if (voice is not null) log.Warning($"Narrator act '{name}': no words in {LinesFile}");
            }
            acts[name] = new NarratorAct(name, clip, voice, text);
        }
        return acts;
    }

    /// <summary>Reads <c>NAME|TEXT</c> lines; <c>#</c> starts a comment. A malformed line is reported with its number and skipped.</summary>
    public static Dictionary<string, string> LoadTexts(string path, Logger log)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        string text;
        try
        {
            text = UserFile.ReadAllText(path, MaxLinesBytes);
        }
        catch (UserFileException e)
        {
            log.Warning($"Narrator lines not loaded: {UserFile.DisplayName(path)}: {e.Problem}");
            return texts;
        }
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int bar = line.IndexOf('|');
            if (bar <= 0 || bar == line.Length - 1)
            {
                log.Error($"{UserFile.DisplayName(path)}: line {i + 1}: expected NAME|TEXT");
                continue;
            }
            texts[line[..bar].Trim()] = line[(bar + 1)..].Trim();
        }
        return texts;
    }
}
