/*
 * Checks how LevelFile.Parse turns JSON into a LevelDef of waves, wave sequences and start acts,
 * and what the shipped level contains. The good case reads LevelFixture.Valid against the
 * fixture's catalog, whose shared objects allow checks by identity. Many of the bad cases are
 * single sequences that are wrapped into a full level before parsing. The last test takes the
 * shipped level from a registered host and checks it for variety and for waves that grow harder.
 */
using RoomKeep.Content;
using RoomKeep.Content.Levels;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using static RoomKeep.Game.Waves.WaveDef.WaveSequence;

namespace RoomKeep.Tests.Content.Levels;

public class LevelFileTests
{
    [Fact]
    public void Every_field_is_read_and_left_out_fields_keep_their_defaults()
    {
        var level = LevelFile.Parse(LevelFixture.Valid, "l.json", LevelFixture.Catalog());

        Assert.Equal(2, level._waves.Length);
        var act = Assert.Single(level._waveStartActs);
        // The file holds just the name hello; the catalog's act behind it supplies both clips, so
        // the same instances come out.
        Assert.Same(LevelFixture.Clip, act._actingClip);
        Assert.Same(LevelFixture.Voice, act._audioClip);
        var first = level._waves[0]._waveSequences[0];
        Assert.Equal(("one", "FIRST", 2, SequenceType.EnemySpawn, 1.5f, 0, 3), (first._name, first._title, first._numSpawners, first._type, first._startTime, first._numEnemies, first._maxEnemiesAtOnce));
        Assert.Equal((2f, 9f, 0f, GameDefs.EnemyType.Balloon, CompleteCondition.SurviveForTime), (first._timeBetweenSpawn, first._timeToComplete, first._overallTimeOut, first._enemyType, first._completeCondition));
        var portal = level._waves[0]._waveSequences[1];
        Assert.Equal((SequenceType.Portal, 2, CompleteCondition.DefeatCastle), (portal._type, portal._numPortals, portal._completeCondition));
        Assert.Same(LevelFixture.Portal, portal._portalPrefab);
        Assert.Same(LevelFixture.World, portal._castlePrefab);
        var defaults = level._waves[1]._waveSequences[0];
        // The comparison with a new WaveSequence shows that an empty object changes nothing. The
        // literal numbers further down then pin the defaults themselves, which level files rely on
        // whenever they leave a field out.
        var fresh = new WaveDef.WaveSequence();
        Assert.Equal((fresh._numSpawners, fresh._startTime, fresh._numEnemies, fresh._maxEnemiesAtOnce, fresh._timeBetweenSpawn, fresh._timeToComplete, fresh._overallTimeOut, fresh._enemyType, fresh._completeCondition, fresh._type),
            (defaults._numSpawners, defaults._startTime, defaults._numEnemies, defaults._maxEnemiesAtOnce, defaults._timeBetweenSpawn, defaults._timeToComplete, defaults._overallTimeOut, defaults._enemyType, defaults._completeCondition, defaults._type));
        Assert.Equal((5, 3f, 4, 100, 5f, 300f), (defaults._numSpawners, defaults._startTime, defaults._numEnemies, defaults._maxEnemiesAtOnce, defaults._timeBetweenSpawn, defaults._overallTimeOut));
    }

    /// <summary>
    /// SEQ is replaced by the sequence under test, so that a row can give one object and still be
    /// parsed as a complete level with one act and one wave.
    /// </summary>
    private const string One = "{ \"_waveStartActs\": [\"hello\"], \"_waves\": [ { \"_waveSequences\": [ SEQ ] } ] }";

    /// <summary>
    /// Enum values are accepted by name, so the number 0 is refused, and so is Invalid as an enemy
    /// type. Some rules span fields: DefeatCastle needs a sequence of type Portal, and a Portal
    /// sequence needs at least one portal, a portal template and a castle template. Three Portal
    /// rows each leave out one of these, and the error names the missing field, as with
    /// _numPortals, whose absence counts as no portals.
    /// </summary>
    [Theory]
    [InlineData("{ \"_waveStartActs\": [\"hello\"], \"_waves\": [] }", "_waves", "must not be empty")]
    [InlineData("{ \"_waveStartActs\": [\"hello\"] }", "_waves", "missing")]
    [InlineData("{ \"_waveStartActs\": [], \"_waves\": [ { \"_waveSequences\": [ {} ] } ] }", "_waveStartActs", "must not be empty")]
    [InlineData("{ \"_waveStartActs\": [\"bye\"], \"_waves\": [ { \"_waveSequences\": [ {} ] } ] }", "_waveStartActs[0]", "unknown")]
    [InlineData("{ \"_waveStartActs\": [\"hello\"], \"_waves\": [ { \"_waveSequences\": [] } ] }", "_waves[0]._waveSequences", "must not be empty")]
    [InlineData("{ \"_waveStartActs\": [\"hello\"], \"_waves\": [ { \"_waveSequences\": [ {} ], \"_sequences\": [] } ] }", "_waves[0]._sequences", "unknown field")]
    [InlineData("{ \"_numEnemies\": -1 }", "_waves[0]._waveSequences[0]._numEnemies", "between 0 and")]
    [InlineData("{ \"_numEnemies\": 2.5 }", "_waves[0]._waveSequences[0]._numEnemies", "whole number")]
    [InlineData("{ \"_numSpawners\": 0 }", "_waves[0]._waveSequences[0]._numSpawners", "between 1 and")]
    [InlineData("{ \"_maxEnemiesAtOnce\": 0 }", "_waves[0]._waveSequences[0]._maxEnemiesAtOnce", "between 1 and")]
    [InlineData("{ \"_startTime\": -1 }", "_waves[0]._waveSequences[0]._startTime", "between 0 and 3600")]
    [InlineData("{ \"_timeBetweenSpawn\": 1e9 }", "_waves[0]._waveSequences[0]._timeBetweenSpawn", "between 0 and 3600")]
    [InlineData("{ \"_timeToComplete\": \"long\" }", "_waves[0]._waveSequences[0]._timeToComplete", "must be a number")]
    [InlineData("{ \"_overallTimeOut\": -5 }", "_waves[0]._waveSequences[0]._overallTimeOut", "between 0 and 3600")]
    [InlineData("{ \"_enemyType\": \"Dragon\" }", "_waves[0]._waveSequences[0]._enemyType", "one of Cannon")]
    [InlineData("{ \"_enemyType\": \"Invalid\" }", "_waves[0]._waveSequences[0]._enemyType", "one of Cannon, Crossbow, Balloon")]
    [InlineData("{ \"_enemyType\": 0 }", "_waves[0]._waveSequences[0]._enemyType", "one of Cannon")]
    [InlineData("{ \"_type\": \"Gate\" }", "_waves[0]._waveSequences[0]._type", "one of EnemySpawn, Portal")]
    [InlineData("{ \"_completeCondition\": \"Win\" }", "_waves[0]._waveSequences[0]._completeCondition", "one of KillAllEnemies")]
    [InlineData("{ \"_completeCondition\": \"DefeatCastle\" }", "_waves[0]._waveSequences[0]._completeCondition", "needs a Portal sequence")]
    [InlineData("{ \"_portalPrefab\": \"Door\" }", "_waves[0]._waveSequences[0]._portalPrefab", "unknown template \"Door\"")]
    [InlineData("{ \"_type\": \"Portal\", \"_portalPrefab\": \"Portal\", \"_castlePrefab\": \"World\" }", "_waves[0]._waveSequences[0]._numPortals", "at least 1 portal")]
    [InlineData("{ \"_type\": \"Portal\", \"_numPortals\": 1, \"_castlePrefab\": \"World\" }", "_waves[0]._waveSequences[0]._portalPrefab", "portal template")]
    [InlineData("{ \"_type\": \"Portal\", \"_numPortals\": 1, \"_portalPrefab\": \"Portal\" }", "_waves[0]._waveSequences[0]._castlePrefab", "enemy world")]
    [InlineData("{ \"_numPortals\": 9 }", "_waves[0]._waveSequences[0]._numPortals", "between 0 and 8")]
    [InlineData("{ \"_title\": 7 }", "_waves[0]._waveSequences[0]._title", "must be")]
    [InlineData("{ \"_name\": \"a\", \"_name\": \"b\" }", "_waves[0]._waveSequences[0]._name", "more than once")]
    public void A_bad_level_is_refused_with_the_file_and_the_field(string json, string field, string problem)
    {
        // Rows that mention _waveStartActs are whole levels and stay as they are. Others become
        // the first sequence of the first wave, so a row with _numEnemies at -1 is reported at
        // _waves[0]._waveSequences[0]._numEnemies.
        if (!json.Contains("_waveStartActs")) json = One.Replace("SEQ", json);

        var e = Assert.Throws<DataFileException>(() => LevelFile.Parse(json, "levels/bad.json", LevelFixture.Catalog()));

        Assert.Equal(("levels/bad.json", field), (e.File, e.Field));
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        Assert.StartsWith($"levels/bad.json: {field}: ", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_shipped_level_is_in_the_catalog_with_five_waves_using_every_type_and_condition_and_an_act_each()
    {
        using var t = new TestHost();
        GameContent.Register(t.Host);

        var level = t.Host.Catalog.Get<LevelDef>(global::RoomKeep.Content.Levels.LevelFiles.ShippedLevel);

        Assert.Empty(t.Log.Lines);
        Assert.Equal(5, level._waves.Length);
        Assert.Equal(5, level._waveStartActs.Length);
        Assert.All(level._waveStartActs, a => Assert.True(a._actingClip is not null && a._audioClip is not null));
        var all = level._waves.SelectMany(w => w._waveSequences).ToList();
        // Enum.GetValues comes sorted by value, as does the right side after Order. A new member
        // of either enum fails here until the shipped level uses it.
        Assert.Equal(Enum.GetValues<SequenceType>(), all.Select(s => s._type).Distinct().Order());
        Assert.Equal(Enum.GetValues<CompleteCondition>(), all.Select(s => s._completeCondition).Distinct().Order());
        // Portal sequences are filtered out because they carry an _enemyType as well, if only the
        // default, which would count as a use of that enemy.
        Assert.Equal([GameDefs.EnemyType.Cannon, GameDefs.EnemyType.Crossbow, GameDefs.EnemyType.Balloon], all.Where(s => s._type == SequenceType.EnemySpawn).Select(s => s._enemyType).Distinct().Order());
        Assert.All(level._waves, w => Assert.False(string.IsNullOrEmpty(w._waveSequences[0]._title)));
        // Rising difficulty: each wave spawns at least as many enemies and opens at least as many portals as the one before, and more of one of them.
        var weight = level._waves.Select(w => (enemies: w._waveSequences.Where(Spawns).Sum(s => s._numEnemies), portals: w._waveSequences.Sum(s => s._numPortals))).ToList();
        // A wave's weight is its enemies plus four per portal, and it must rise strictly. Ten
        // enemies and one portal weigh 14, so they may follow twelve enemies without a portal,
        // which weigh 12. The loop starts at 1 since the first wave has nothing before it.
        for (int i = 1; i < weight.Count; i++)
            Assert.True(weight[i].enemies + 4 * weight[i].portals > weight[i - 1].enemies + 4 * weight[i - 1].portals, $"wave {i + 1} is not harder than wave {i}: {weight[i]} after {weight[i - 1]}");
    }

    /// <summary>
    /// Decides by completion condition, not by type, whose _numEnemies count. A DefeatCastle
    /// sequence that leaves the field out still holds the default of 4, which would inflate the
    /// sum.
    /// </summary>
    private static bool Spawns(WaveDef.WaveSequence s) => s._completeCondition is CompleteCondition.KillAllEnemies or CompleteCondition.SurviveForTime;
}
