namespace RoomKeep.Content.Checks;

/// <summary>
/// Checks every file under the content folder the way the game reads it: definition files with
/// every name they use resolved, rooms, input scripts. A file no checker reads is itself a
/// problem, so a new kind of content comes with its checker.
/// </summary>
public static class ContentCheck
{
    /// <summary>The checkers in order; the definition files come first, so that later ones can resolve names against their records.</summary>
    public static readonly IReadOnlyList<IContentChecker> Checkers =
    [
        new DefinitionFilesChecker(),
        new RoomFilesChecker(),
        new ScriptFilesChecker(),
        new NarratorFilesChecker(),
        new LevelFilesChecker(),
        new MissionFilesChecker(),
    ];

    /// <summary>Runs every checker over <paramref name="contentFolder"/>.</summary>
    public static ContentCheckContext Run(string contentFolder)
    {
        var context = new ContentCheckContext(contentFolder);
        if (!Directory.Exists(contentFolder))
        {
            context.Report(new ContentProblem(contentFolder, "(folder)", "the content folder does not exist"));
            return context;
        }
        foreach (var checker in Checkers) checker.Check(context);
        foreach (var path in Directory.GetFiles(contentFolder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var file = context.Relative(path);
            if (!context.CheckedFiles.Contains(file))
                context.Report(new ContentProblem(file, "(file)", "no checker reads this kind of file (add one to the content check's list)"));
        }
        return context;
    }
}
