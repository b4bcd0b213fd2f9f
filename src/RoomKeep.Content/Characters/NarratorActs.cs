using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Characters;

/// <summary>
/// The words of the narrator's voice lines, content/voices/lines.txt: one <c>NAME|TEXT</c> a
/// line, <c>#</c> starts a comment. They are shown as subtitles while a line is spoken.
/// </summary>
public static class NarratorActs
{
    public const string LinesFile = "lines.txt";

    /// <summary>Largest lines file read.</summary>
    public const long MaxLinesBytes = 256 * 1024;

    /// <summary>The words by line name; a missing file or a malformed line is reported (with its number) and left out.</summary>
    public static Dictionary<string, string> ReadTexts(string path, List<DataFileException> problems)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        string file = "voices/" + UserFile.DisplayName(path);
        string text;
        try
        {
            text = UserFile.ReadAllText(path, MaxLinesBytes);
        }
        catch (UserFileException e)
        {
            problems.Add(new DataFileException(file, DataFileException.WholeFile, e.Problem, e));
            return texts;
        }
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int bar = line.IndexOf('|');
            string field = $"line {i + 1}";
            if (bar <= 0 || bar == line.Length - 1)
            {
                problems.Add(new DataFileException(file, field, "expected NAME|TEXT"));
                continue;
            }
            if (!texts.TryAdd(line[..bar].Trim(), line[(bar + 1)..].Trim()))
                problems.Add(new DataFileException(file, field, $"\"{line[..bar].Trim()}\" is given twice"));
        }
        return texts;
    }
}
