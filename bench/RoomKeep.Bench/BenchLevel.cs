namespace RoomKeep.Bench;

/// <summary>
/// A level for measuring a busy match: ten cannons, ten crossbows, then two portals held open
/// while ten balloons come, all out within a few seconds and none ending the level.
/// </summary>
internal static class BenchLevel
{
    public const int Enemies = 30;
    public const int Portals = 2;

    public const string Json = """
    {
      "_waveStartActs": ["wave-1"],
      "_waves": [
        {
          "_waveSequences": [
            { "_name": "cannons", "_enemyType": "Cannon", "_numSpawners": 5, "_startTime": 0.1, "_numEnemies": 10, "_timeBetweenSpawn": 0.1, "_completeCondition": "SurviveForTime" },
            { "_name": "crossbows", "_enemyType": "Crossbow", "_numSpawners": 5, "_startTime": 0.1, "_numEnemies": 10, "_timeBetweenSpawn": 0.1, "_completeCondition": "SurviveForTime" },
            { "_name": "portals and balloons", "_type": "Portal", "_numPortals": 2, "_startTime": 0.1,
              "_portalPrefab": "Portal", "_castlePrefab": "EnemyWorldMeadow", "_enemyType": "Balloon", "_numSpawners": 5,
              "_numEnemies": 10, "_timeBetweenSpawn": 0.1, "_completeCondition": "KillAllEnemies", "_overallTimeOut": 0 }
          ]
        }
      ]
    }
    """;

    /// <summary>Writes the level to a file in <paramref name="folder"/> and returns its path.</summary>
    public static string Write(string folder)
    {
        var path = Path.Combine(folder, "bench-level.json");
        File.WriteAllText(path, Json);
        return path;
    }
}
