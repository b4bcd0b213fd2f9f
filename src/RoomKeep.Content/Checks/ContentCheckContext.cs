using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Checks;

/// <summary>What the checkers of one content check share: the folder, a catalog filled as the game fills its own, the files read and the problems found.</summary>
public sealed class ContentCheckContext(string contentFolder)
{
    private readonly HashSet<string> _checked = new(StringComparer.Ordinal);
    private readonly List<ContentProblem> _problems = new();

    public string ContentFolder { get; } = contentFolder;

    /// <summary>The catalog the definition files load into, so that later checkers can resolve names against it.</summary>
    public ContentCatalog Catalog { get; } = new();

    public IReadOnlyCollection<string> CheckedFiles => _checked;

    public IReadOnlyList<ContentProblem> Problems => _problems;

    /// <summary>The files under <paramref name="folder"/> (relative, forward slashes) matching <paramref name="pattern"/>, sorted.</summary>
    public IReadOnlyList<string> Files(string folder, string pattern)
    {
        var full = Path.Combine(ContentFolder, folder);
        return Directory.Exists(full)
            ? Directory.GetFiles(full, pattern).Select(Relative).Order(StringComparer.Ordinal).ToList()
            : Array.Empty<string>();
    }

    public string FullPath(string relative) => Path.Combine(ContentFolder, relative);

    public string Relative(string fullPath) => Path.GetRelativePath(ContentFolder, fullPath).Replace('\\', '/');

    public void MarkChecked(string relative) => _checked.Add(relative);

    public void Report(ContentProblem problem) => _problems.Add(problem);

    public void Report(DataFileException problem) => _problems.Add(ContentProblem.From(problem));
}
