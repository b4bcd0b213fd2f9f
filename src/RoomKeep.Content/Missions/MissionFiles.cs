using RoomKeep.Content.Characters;
using RoomKeep.Content.Clips;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Missions;

/// <summary>
/// The shipped missions: every mission file under content/missions/, registered in the catalog by
/// its file name without the extension, with the mission characters' own acting clips
/// (missions/clips) and voice lines (missions/voices) by their file names.
/// </summary>
public static class MissionFiles
{
    public const string Folder = "missions";
    public const string ClipsFolder = "missions/clips";
    public const string VoicesFolder = "missions/voices";

    /// <summary>The gesture scripts the mission clips are recorded from.</summary>
    public const string ActsFolder = "missions/acts";

    /// <summary>The mission the Mission scene plays.</summary>
    public const string ShippedMission = "castle-visitors";

    /// <summary>The files of words the mission voice lines are spoken from: the keeper's (the narrator's voice) and the scout's (its own).</summary>
    public static readonly IReadOnlyList<string> VoiceLineFiles = [VoicesFolder + "/keeper-lines.txt", VoicesFolder + "/scout-lines.txt"];

    /// <summary>
    /// Loads each mission file of <paramref name="contentFolder"/> into <paramref name="catalog"/>;
    /// a file that cannot be used is left out and its problem added to <paramref name="problems"/>.
    /// Runs after the templates, clips and voice lines the missions name.
    /// </summary>
    public static void Register(ContentCatalog catalog, string contentFolder, List<DataFileException> problems)
    {
        foreach (var (name, clip) in NarratorContent.Load(contentFolder, ClipsFolder, "*" + ActingClipFile.Extension, ActingClipFile.Load, problems))
            catalog.Add(name, clip);
        foreach (var (name, voice) in NarratorContent.Load(contentFolder, VoicesFolder, "*" + AudioClipDefFile.Extension, AudioClipDefFile.Load, problems))
            catalog.Add(name, voice);
        var folder = Path.Combine(contentFolder, Folder);
        if (!Directory.Exists(folder)) return;
        foreach (var path in Directory.GetFiles(folder, "*" + MissionFile.Extension).Order(StringComparer.Ordinal))
        {
            var file = Folder + "/" + Path.GetFileName(path);
            try
            {
                catalog.Add(Path.GetFileNameWithoutExtension(path), MissionFile.Load(path, catalog, file));
            }
            catch (DataFileException e)
            {
                problems.Add(e);
            }
        }
    }
}
