using RoomKeep.Content.Checks;

namespace RoomKeep.Desktop;

/// <summary><c>--check-content</c>: checks every content file without opening a window, one line per problem, then a summary.</summary>
public static class ContentCheckCommand
{
    /// <summary>Returns the exit code: 0 when the content is clean, 1 on any problem.</summary>
    public static int Run(string contentFolder, TextWriter output)
    {
        var result = ContentCheck.Run(contentFolder);
        foreach (var problem in result.Problems) output.WriteLine(problem.Message);
        int files = result.CheckedFiles.Count;
        if (result.Problems.Count == 0)
        {
            output.WriteLine($"Content check: {files} files under {contentFolder}, no problems.");
            return 0;
        }
        output.WriteLine($"Content check: {result.Problems.Count} problem{(result.Problems.Count == 1 ? "" : "s")} in {files} files under {contentFolder}.");
        return 1;
    }
}
