using RoomKeep.Platform.Headset;

namespace RoomKeep.Content.Checks;

/// <summary>Reads every bundled input script (scripts/*.txt, scripts/acts/*.txt) as the program's <c>--script</c> does.</summary>
public sealed class ScriptFilesChecker : IContentChecker
{
    public const string Folder = "scripts";

    /// <summary>The narrator's gesture scripts, recorded into its clips.</summary>
    public const string ActsFolder = "scripts/acts";

    public void Check(ContentCheckContext context)
    {
        foreach (var file in context.Files(Folder, "*.txt").Concat(context.Files(ActsFolder, "*.txt")))
        {
            context.MarkChecked(file);
            try
            {
                ScriptedInput.Parse(File.ReadAllLines(context.FullPath(file)), file);
            }
            catch (FormatException e)
            {
                context.Report(Problem(file, e.Message));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                context.Report(new ContentProblem(file, "(file)", "the file cannot be read: " + e.Message));
            }
        }
    }

    // The script parser says "FILE line N: problem"; the line is the field.
    private static ContentProblem Problem(string file, string message)
    {
        var rest = message.StartsWith(file + " ", StringComparison.Ordinal) ? message[(file.Length + 1)..] : message;
        int colon = rest.IndexOf(": ", StringComparison.Ordinal);
        return rest.StartsWith("line ", StringComparison.Ordinal) && colon > 0
            ? new ContentProblem(file, rest[..colon], rest[(colon + 2)..])
            : new ContentProblem(file, "(file)", rest);
    }
}
