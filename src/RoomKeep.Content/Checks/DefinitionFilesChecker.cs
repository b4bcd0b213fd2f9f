using RoomKeep.Content.Definitions;

namespace RoomKeep.Content.Checks;

/// <summary>Loads the definition files into the check's catalog exactly as the game does, resolving every name they use.</summary>
public sealed class DefinitionFilesChecker : IContentChecker
{
    public void Check(ContentCheckContext context)
    {
        foreach (var problem in GameCatalog.Fill(context.Catalog, context.ContentFolder, fallBack: false))
            context.Report(problem);
        foreach (var definition in DefinitionFiles.All)
            context.MarkChecked(definition.RelativePath);
    }
}
