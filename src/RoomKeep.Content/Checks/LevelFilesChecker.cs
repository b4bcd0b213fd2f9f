using RoomKeep.Content.Levels;

namespace RoomKeep.Content.Checks;

/// <summary>The level files (levels/*.json): the catalog fill of the definitions check loads and reports them as the game does; this marks them read.</summary>
public sealed class LevelFilesChecker : IContentChecker
{
    public void Check(ContentCheckContext context)
    {
        foreach (var file in context.Files(LevelFiles.Folder, "*" + LevelFile.Extension))
            context.MarkChecked(file);
    }
}
