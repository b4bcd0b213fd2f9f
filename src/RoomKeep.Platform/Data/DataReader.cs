using System.Text.Json;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Data;

/// <summary>
/// The one reader of the game's data files (rooms, definition records): JSON with comments and
/// trailing commas allowed, read strictly through <see cref="DataValue"/> and <see cref="DataObject"/>.
/// Every fault is a <see cref="DataFileException"/> naming the file, the field and the problem.
/// </summary>
public static class DataReader
{
    /// <summary>Deepest nesting of lists and objects a data file may have.</summary>
    public const int MaxDepth = 32;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
    };

    /// <summary>Reads the JSON <paramref name="text"/> of <paramref name="file"/> (the name used in messages) with <paramref name="read"/>.</summary>
    public static T Parse<T>(string text, string file, Func<DataValue, T> read)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            string at = e.LineNumber is long line ? $" (line {line + 1})" : "";
            throw new DataFileException(file, DataFileException.WholeFile, $"not valid JSON{at}: {FirstLine(e.Message)}", e);
        }
        using (document) return read(new DataValue(file, "", document.RootElement));
    }

    /// <summary>
    /// The text of a bundled data file, refused when it is missing, unreadable or longer than
    /// <paramref name="maxBytes"/>; <paramref name="file"/> names it in messages.
    /// </summary>
    public static string ReadText(string path, string file, long maxBytes)
    {
        try
        {
            return UserFile.ReadAllText(path, maxBytes);
        }
        catch (UserFileException e)
        {
            throw new DataFileException(file, DataFileException.WholeFile, e.Problem, e);
        }
    }

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        return (i < 0 ? s : s[..i]).TrimEnd();
    }
}
