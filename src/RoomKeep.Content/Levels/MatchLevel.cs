using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Levels;

/// <summary>
/// The level a match plays: a user's own level file chosen at start-up (<c>--level FILE</c>) when
/// it was read without fault, otherwise the shipped level. The choice is kept in the host's
/// catalog, so that every scene loaded later (the game scene, the Waves scene) plays the same one.
/// </summary>
public static class MatchLevel
{
    /// <summary>Catalog name of the user's chosen level; no level file can have it (files are named by their base name, which has no brackets).</summary>
    public const string ChosenName = "[chosen level]";

    /// <summary>
    /// Reads the level file at <paramref name="path"/> through the strict reader and keeps it as
    /// the level of every match; false with the one line naming the file and field when it cannot
    /// be used, and the shipped level stays the one played.
    /// </summary>
    public static bool TryChoose(EngineHost host, string path, out string? error)
    {
        try
        {
            var level = LevelFile.Load(path, host.Catalog, path);
            host.Catalog.Add(ChosenName, level);
            error = null;
            return true;
        }
        catch (DataFileException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>The chosen level, or the shipped level without a choice; none when neither is in the catalog.</summary>
    public static LevelDef? For(ContentCatalog catalog)
    {
        if (catalog.TryGet<LevelDef>(ChosenName, out var chosen)) return chosen;
        return catalog.TryGet<LevelDef>(LevelFiles.ShippedLevel, out var shipped) ? shipped : null;
    }

    /// <summary>True when a user's level was chosen.</summary>
    public static bool IsChosen(ContentCatalog catalog) => catalog.Contains<LevelDef>(ChosenName);
}
