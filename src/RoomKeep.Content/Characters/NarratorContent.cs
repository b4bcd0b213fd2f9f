using RoomKeep.Content.Clips;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Characters;

/// <summary>
/// Puts the narrator's recorded content into the catalog: every acting clip (content/clips) and
/// voice line (content/voices) by its file name, and each act, the clip with the voice and words
/// of the same name. A file that cannot be used is reported and left out.
/// </summary>
public static class NarratorContent
{
    public const string ClipsFolder = "clips";
    public const string VoicesFolder = "voices";

    public static void Register(ContentCatalog catalog, string contentFolder, List<DataFileException> problems, Logger? log = null)
    {
        var clips = Load(contentFolder, ClipsFolder, "*" + ActingClipFile.Extension, ActingClipFile.Load, problems);
        var voices = Load(contentFolder, VoicesFolder, "*" + AudioClipDefFile.Extension, AudioClipDefFile.Load, problems);
        var texts = NarratorActs.ReadTexts(Path.Combine(contentFolder, VoicesFolder, NarratorActs.LinesFile), problems);
        foreach (var (name, clip) in clips) catalog.Add(name, clip);
        foreach (var (name, voice) in voices) catalog.Add(name, voice);
        foreach (var (name, clip) in clips)
        {
            voices.TryGetValue(name, out var voice);
            if (!texts.TryGetValue(name, out var text))
            {
                text = "";
                if (voice is not null) log?.Warning($"Narrator act '{name}': no words in {NarratorActs.LinesFile}");
            }
            catalog.Add(name, new NarratorAct(name, clip, voice, text));
        }
    }

    internal static SortedDictionary<string, T> Load<T>(string contentFolder, string subfolder, string pattern, Func<string, T> load, List<DataFileException> problems)
    {
        var items = new SortedDictionary<string, T>(StringComparer.Ordinal);
        var folder = Path.Combine(contentFolder, subfolder);
        if (!Directory.Exists(folder)) return items;
        foreach (var path in Directory.GetFiles(folder, pattern))
        {
            try
            {
                items[Path.GetFileNameWithoutExtension(path)] = load(path);
            }
            catch (DataFileException e)
            {
                // Named from the content folder, as every content problem is.
                problems.Add(new DataFileException($"{subfolder}/{e.File}", e.Field, e.Problem, e));
            }
        }
        return items;
    }
}
