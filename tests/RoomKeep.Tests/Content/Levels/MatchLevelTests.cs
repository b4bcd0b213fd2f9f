/*
 * Checks which level a match plays. MatchLevel.For returns the shipped level until TryChoose
 * accepts a user's file; For and IsChosen then show the choice through the host's catalog. A file
 * with a fault makes TryChoose return false with an error text and leaves the shipped level in
 * place. xUnit creates the class anew for each test case, so a choice made in one host does not
 * carry over to the next.
 */
using RoomKeep.Content;
using RoomKeep.Content.Levels;
using RoomKeep.Game.Waves;

namespace RoomKeep.Tests.Content.Levels;

/// <summary>The level a match plays: the shipped one, or a user's file chosen at start-up when it reads without fault.</summary>
public class MatchLevelTests : IDisposable
{
    private readonly TestHost _t = new();

    public MatchLevelTests() => GameContent.Register(_t.Host);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Writes the text into the host's data folder and returns the path. The method's name hides
    /// System.IO.File inside this class, hence the full name in its body.
    /// </summary>
    private string File(string json)
    {
        var path = Path.Combine(_t.DataDir, "my-level.json");
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Without_a_choice_the_shipped_level_is_played_and_a_good_file_replaces_it()
    {
        var shipped = _t.Host.Catalog.Get<LevelDef>(LevelFiles.ShippedLevel);
        Assert.Same(shipped, MatchLevel.For(_t.Host.Catalog));
        Assert.False(MatchLevel.IsChosen(_t.Host.Catalog));

        // wave-2 must be an act that the registered content already supplies, since a user's file
        // may name only acts that are known.
        var path = File("""{ "_waveStartActs": ["wave-2"], "_waves": [ { "_waveSequences": [ { "_enemyType": "Balloon", "_numEnemies": 7 } ] } ] }""");
        Assert.True(MatchLevel.TryChoose(_t.Host, path, out var error), error);

        var chosen = MatchLevel.For(_t.Host.Catalog)!;
        Assert.NotSame(shipped, chosen);
        Assert.Equal(7, Assert.Single(Assert.Single(chosen._waves)._waveSequences)._numEnemies);
        Assert.True(MatchLevel.IsChosen(_t.Host.Catalog));
    }

    [Theory]
    [InlineData("""{ "_waveStartActs": ["wave-1"], "_waves": [ { "_waveSequences": [ { "_numEnemies": -3 } ] } ] }""", "_waves[0]._waveSequences[0]._numEnemies")]
    [InlineData("""{ "_waveStartActs": ["no-such-act"], "_waves": [ { "_waveSequences": [ {} ] } ] }""", "_waveStartActs[0]")]
    [InlineData("""{ "_waveStartActs": ["wave-1"], "_waves": [] }""", "_waves")]
    [InlineData("not a level", "(file)")]
    public void A_file_with_a_fault_is_refused_naming_file_and_field_and_the_shipped_level_stays(string json, string field)
    {
        var path = File(json);
        Assert.False(MatchLevel.TryChoose(_t.Host, path, out var error));
        Assert.StartsWith(path + ": ", error);
        Assert.Contains(field, error);
        Assert.Same(_t.Host.Catalog.Get<LevelDef>(LevelFiles.ShippedLevel), MatchLevel.For(_t.Host.Catalog));
    }
}
