using RoomKeep.Content.Characters;
using RoomKeep.Content.Clips;

namespace RoomKeep.Content.Checks;

/// <summary>
/// The narrator's acting clips (clips/*.clip), voice records with their sounds (voices/*.voice
/// and the WAV each names) and the lines' words (voices/lines.txt): the catalog fill of the
/// definitions check loads and reports them as the game does; this marks them read.
/// </summary>
public sealed class NarratorFilesChecker : IContentChecker
{
    public void Check(ContentCheckContext context)
    {
        foreach (var file in context.Files(NarratorContent.ClipsFolder, "*" + ActingClipFile.Extension))
            context.MarkChecked(file);
        foreach (var file in context.Files(NarratorContent.VoicesFolder, "*" + AudioClipDefFile.Extension))
        {
            context.MarkChecked(file);
            // The record's sound is the WAV of the same name beside it.
            var sound = Path.ChangeExtension(file, ".wav");
            if (File.Exists(context.FullPath(sound))) context.MarkChecked(sound);
        }
        context.MarkChecked($"{NarratorContent.VoicesFolder}/{NarratorActs.LinesFile}");
    }
}
