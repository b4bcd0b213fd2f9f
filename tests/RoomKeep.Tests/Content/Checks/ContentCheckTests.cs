/*
 * Checks ContentCheck from both ends: the bundled content must pass with no file left unread, and
 * damaged content must be reported at the right place. The failing cases work on a ContentCopy, so
 * the bundled files are never edited. Each row of Breakages damages one thing in the copy and
 * states the file, field and problem that the check must report. A last test damages three files
 * at once to show that checking goes on after the first problem.
 */
using RoomKeep.Content;
using RoomKeep.Content.Checks;

namespace RoomKeep.Tests.Content.Checks;

public class ContentCheckTests
{
    [Fact]
    public void The_bundled_content_passes_and_every_file_under_it_is_read()
    {
        var result = ContentCheck.Run(GameContent.ContentFolder);

        Assert.Empty(result.Problems);
        // Both lists are sorted the same way and compared whole, so a file that no checker read
        // fails the test, and so does one listed twice.
        var all = Directory.GetFiles(GameContent.ContentFolder, "*", SearchOption.AllDirectories).Select(result.Relative).Order(StringComparer.Ordinal);
        Assert.Equal(all, result.CheckedFiles.Order(StringComparer.Ordinal));
        Assert.Contains("definitions/GameDefs.json", result.CheckedFiles);
        Assert.Contains("rooms/living_room.json", result.CheckedFiles);
    }

    /// <summary>
    /// Each row holds a label, the edit to make, the file, the start of the field and a part of the
    /// problem text. The edit is a delegate given the copy's folder, so nothing is touched until
    /// the test runs it. A row must cause exactly one problem: changing the words of a mission
    /// chat, for instance, is reported once, at the chat and not at the voice line. The searched
    /// text has to match the bundled file to the character, spaces included.
    /// </summary>
    public static TheoryData<string, Action<string>, string, string, string> Breakages => new()
    {
        { "a sound name nothing defines", c => Edit(c, "definitions/GameDefs.json", "\"_selectUISFX\": \"ui_select\"", "\"_selectUISFX\": \"Click\""),
            "definitions/GameDefs.json", "_selectUISFX", "unknown sound \"Click\"" },
        { "a template name nothing defines", c => Edit(c, "definitions/GameDefs.json", "\"_enemyPrefabs\": [\"WallCrossbow\"]", "\"_enemyPrefabs\": [\"Crossbow\"]"),
            "definitions/GameDefs.json", "_spawners[1]._enemyPrefabs[0]", "unknown template \"Crossbow\"" },
        { "a definition file gone", c => File.Delete(Path.Combine(c, "definitions", "GameDefs.json")),
            "definitions/GameDefs.json", "(file)", "the file does not exist" },
        { "a room wall turned round", c => Edit(c, "rooms/large_hall.json", "\"normal\": [-1.0, 0, 0.0]", "\"normal\": [1.0, 0, 0.0]"),
            "rooms/large_hall.json", "walls[1].normal", "the wall faces away from the room" },
        { "a room with a stray field", c => Edit(c, "rooms/bedroom.json", "\"walls\":", "\"wall\": [], \"walls\":"),
            "rooms/bedroom.json", "wall", "unknown field" },
        { "a script line that means nothing", c => File.AppendAllText(Path.Combine(c, "scripts", "sandbox-tour.txt"), "9.0 jump right\n"),
            "scripts/sandbox-tour.txt", "line", "unknown action \"jump\"" },
        { "a level naming an enemy world nothing defines", c => Edit(c, "levels/castle-siege.json", "\"_castlePrefab\": \"EnemyWorldDusk\"", "\"_castlePrefab\": \"EnemyWorldNight\""),
            "levels/castle-siege.json", "_waves[4]._waveSequences[0]._castlePrefab", "unknown template \"EnemyWorldNight\"" },
        { "a file no checker reads", c => File.WriteAllText(Path.Combine(c, "rooms", "notes.txt"), "to do"),
            "rooms/notes.txt", "(file)", "no checker reads this kind of file" },
        { "a mission chat naming a voice line nothing defines", c => Edit(c, "missions/castle-visitors.json", "\"_audioClip\": \"scout-map\"", "\"_audioClip\": \"scout-mop\""),
            "missions/castle-visitors.json", "_characterDefs[1]._taskLists[1]._startChat[0]._audioClip", "unknown AudioClipDef \"scout-mop\"" },
        { "a mission chat whose words are not its voice line's", c => Edit(c, "missions/castle-visitors.json", "Great view, isn't it?", "Nice view, isn't it?"),
            "missions/castle-visitors.json", "_characterDefs[1]._taskLists[0]._completeChat[0]._chatString", "differs from the words of voice line \"scout-lookout-done\"" },
        { "a mission task that names nothing to do", c => Edit(c, "missions/castle-visitors.json", ", \"_objectName\": \"BellRung\"", ""),
            "missions/castle-visitors.json", "_characterDefs[0]._taskLists[1]._tasks[0]._objectName", "must name what completes it" },
        { "a mission gesture line that means nothing", c => File.AppendAllText(Path.Combine(c, "missions", "acts", "mission-greet.txt"), "9.0 jump right\n"),
            "missions/acts/mission-greet.txt", "(file)", "unknown action \"jump\"" },
        { "a mission voice line with no words", c => Edit(c, "missions/voices/scout-lines.txt", "scout-bye|", "scout-bye"),
            "missions/voices/scout-lines.txt", "line", "expected NAME|TEXT" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_copy_fails_with_the_file_and_the_field(string breakage, Action<string> breakIt, string file, string field, string problem)
    {
        using var copy = new ContentCopy();
        breakIt(copy.Folder);

        var result = ContentCheck.Run(copy.Folder);

        // Exactly one problem is allowed, so knock-on reports from the same damage fail as well.
        // The label and all found problems go into the failure message.
        Assert.True(result.Problems.Count == 1, $"{breakage}: {string.Join("; ", result.Problems)}");
        var found = result.Problems[0];
        Assert.Equal(file, found.File);
        // Only the start is compared, because a field may go on after it: a row that says "line"
        // does not depend on what follows that word. The message check further down uses the full
        // field that was found.
        Assert.StartsWith(field, found.Field, StringComparison.Ordinal);
        Assert.Contains(problem, found.Problem, StringComparison.Ordinal);
        Assert.StartsWith($"{file}: {found.Field}: ", found.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_broken_file_is_reported_not_only_the_first()
    {
        using var copy = new ContentCopy();
        // The added empty "wall" field leaves the real "walls" in place, so the stray field is the
        // only fault in the room.
        Edit(copy.Folder, "rooms/bedroom.json", "\"walls\":", "\"wall\": [], \"walls\":");
        Edit(copy.Folder, "rooms/odd_room.json", "\"walls\":", "\"wall\": [], \"walls\":");
        Edit(copy.Folder, "definitions/GameDefs.json", "\"_portalLayer\": 6", "\"_portalLayer\": 60");

        var result = ContentCheck.Run(copy.Folder);

        // Sorted before comparing, so the order in which the files are checked does not matter. As
        // the list is compared whole, each file must appear once.
        Assert.Equal(["definitions/GameDefs.json", "rooms/bedroom.json", "rooms/odd_room.json"], result.Problems.Select(p => p.File).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The Contains check keeps a row honest: if the bundled text has changed, Replace would do
    /// nothing and the test would run on undamaged content. Replace changes each occurrence, so the
    /// text must be specific enough to hit only the intended place.
    /// </summary>
    private static void Edit(string folder, string file, string from, string to)
    {
        var path = Path.Combine(folder, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }
}
