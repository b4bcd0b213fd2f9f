using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Levels;

/// <summary>The shipped levels: every level file under content/levels/, registered in the catalog by its file name without the extension.</summary>
public static class LevelFiles
{
    public const string Folder = "levels";

    /// <summary>The level the shipped scenes play.</summary>
    public const string ShippedLevel = "castle-siege";

    /// <summary>
    /// Loads each level file of <paramref name="contentFolder"/> into <paramref name="catalog"/>; a
    /// file that cannot be used is left out and its problem added to <paramref name="problems"/>.
    /// Runs after the definitions, whose templates and narrator acts the levels name.
    /// </summary>
    public static void Register(ContentCatalog catalog, string contentFolder, List<DataFileException> problems)
    {
        var folder = Path.Combine(contentFolder, Folder);
        if (!Directory.Exists(folder)) return;
        foreach (var path in Directory.GetFiles(folder, "*" + LevelFile.Extension).Order(StringComparer.Ordinal))
        {
            var file = Folder + "/" + Path.GetFileName(path);
            try
            {
                catalog.Add(Path.GetFileNameWithoutExtension(path), LevelFile.Load(path, catalog, file));
            }
            catch (DataFileException e)
            {
                problems.Add(e);
            }
        }
    }
}
