using RoomKeep.Content.Characters;
using RoomKeep.Content.Clips;
using RoomKeep.Content.Missions;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Content.Checks;

/// <summary>
/// The mission files (missions/*.json) with their clips and voice records: the catalog fill of the
/// definitions check loads and reports them as the game does; this marks them read, reads the
/// gesture scripts (missions/acts) and the lines files, and checks that every chat's words are
/// the words its voice line speaks.
/// </summary>
public sealed class MissionFilesChecker : IContentChecker
{
    public void Check(ContentCheckContext context)
    {
        var problems = new List<DataFileException>();
        var words = new Dictionary<string, (string Text, string File)>(StringComparer.Ordinal);
        foreach (var relative in MissionFiles.VoiceLineFiles)
        {
            if (!File.Exists(context.FullPath(relative))) continue;
            context.MarkChecked(relative);
            var read = new List<DataFileException>();
            foreach (var (name, text) in NarratorActs.ReadTexts(context.FullPath(relative), read)) words.TryAdd(name, (text, relative));
            // The reader names its files from the narrator's folder; these live in the missions'.
            problems.AddRange(read.Select(e => new DataFileException(relative, e.Field, e.Problem, e)));
        }
        foreach (var file in context.Files(MissionFiles.ClipsFolder, "*" + ActingClipFile.Extension)) context.MarkChecked(file);
        foreach (var file in context.Files(MissionFiles.VoicesFolder, "*" + AudioClipDefFile.Extension))
        {
            context.MarkChecked(file);
            var sound = Path.ChangeExtension(file, ".wav");
            if (File.Exists(context.FullPath(sound))) context.MarkChecked(sound);
        }
        foreach (var file in context.Files(MissionFiles.ActsFolder, "*.txt"))
        {
            context.MarkChecked(file);
            try
            {
                ScriptedInput.Parse(File.ReadAllLines(context.FullPath(file)), file);
            }
            catch (FormatException e)
            {
                context.Report(new ContentProblem(file, "(file)", e.Message));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                context.Report(new ContentProblem(file, "(file)", "the file cannot be read: " + e.Message));
            }
        }
        foreach (var file in context.Files(MissionFiles.Folder, "*" + MissionFile.Extension))
        {
            context.MarkChecked(file);
            if (context.Catalog.TryGet<MissionDef>(Path.GetFileNameWithoutExtension(file), out var mission))
                CheckWords(file, mission, context.Catalog, words, problems);
        }
        foreach (var problem in problems) context.Report(problem);
    }

    // Subtitles and speech must agree: a chat's words are those its voice line was spoken from.
    private static void CheckWords(string file, MissionDef mission, ContentCatalog catalog, Dictionary<string, (string Text, string File)> words, List<DataFileException> problems)
    {
        var voiceNames = new Dictionary<AudioClipDef, string>(ReferenceEqualityComparer.Instance);
        foreach (var n in catalog.Names<AudioClipDef>()) voiceNames.TryAdd(catalog.Get<AudioClipDef>(n), n);
        for (int c = 0; c < mission._characterDefs.Count; c++)
        {
            var lists = mission._characterDefs[c]._taskLists;
            for (int l = 0; l < lists.Count; l++)
            {
                Chats(lists[l]._startChat, $"_characterDefs[{c}]._taskLists[{l}]._startChat");
                Chats(lists[l]._completeChat, $"_characterDefs[{c}]._taskLists[{l}]._completeChat");
            }
        }

        void Chats(List<TaskListDef.Chat> chats, string path)
        {
            for (int i = 0; i < chats.Count; i++)
            {
                if (chats[i]._audioClip is not { } voice || !voiceNames.TryGetValue(voice, out var name)) continue;
                if (words.TryGetValue(name, out var spoken) && spoken.Text != chats[i]._chatString)
                    problems.Add(new DataFileException(file, $"{path}[{i}]._chatString", $"differs from the words of voice line \"{name}\" in {spoken.File}"));
            }
        }
    }
}
