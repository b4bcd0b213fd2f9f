using RoomKeep.Content.Definitions;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content;

/// <summary>
/// Fills a content catalog with the game's content: what is made in code first (materials; the
/// sounds and templates as they are authored), then the definition files, which name them.
/// </summary>
public static class GameCatalog
{
    /// <summary>
    /// Fills <paramref name="catalog"/> from <paramref name="contentFolder"/> and returns the problem
    /// of each definition file that could not be used. With <paramref name="fallBack"/> such a
    /// file's records are added with their defaults, so that the game still runs.
    /// </summary>
    public static IReadOnlyList<DataFileException> Fill(ContentCatalog catalog, string contentFolder, bool fallBack)
    {
        GameMaterials.Register(catalog);
        var problems = new List<DataFileException>();
        foreach (var definition in DefinitionFiles.All)
        {
            try
            {
                definition.Load(Path.Combine(contentFolder, definition.RelativePath), definition.RelativePath, catalog);
            }
            catch (DataFileException e)
            {
                problems.Add(e);
                if (fallBack) definition.AddFallback(catalog);
            }
        }
        return problems;
    }
}
