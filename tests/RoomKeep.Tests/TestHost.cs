/*
 * Runs an EngineHost for tests without a window. The constructor settles the data folder, then
 * builds the host on it, and the stepping methods pass straight to that host, at 90 frames a
 * second unless told otherwise.
 */
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests;

/// <summary>A headless host with a seeded random source, a log sink and its own temporary data folder.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(int seed = 1234, string? dataDir = null)
    {
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("roomkeep-test-").FullName;
        // A folder passed in stays the caller's: Dispose deletes only one made here, so a second
        // host can start on data the first left.
        OwnsDataDir = dataDir is null;
        Host = new EngineHost(new EngineHostOptions { Seed = seed, PersistentDataPath = DataDir, LogSinks = new[] { Log } });
    }

    public EngineHost Host { get; }
    public TestLogSink Log { get; } = new();
    public string DataDir { get; }
    private bool OwnsDataDir { get; }

    public void Step(float dt = 1f / 90f) => Host.Step(dt);
    public void Frames(int n, float dt = 1f / 90f) { for (int i = 0; i < n; i++) Host.Step(dt); }
    public void RunFor(float seconds, float dt = 1f / 90f) => Host.RunFor(seconds, dt);
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 10f, float dt = 1f / 90f) => Host.RunUntil(condition, timeoutSeconds, dt);

    public void Dispose()
    {
        Host.Dispose();
        if (OwnsDataDir)
        {
            // A delete that fails with an IOException leaves the folder behind instead of failing
            // the test.
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        }
    }
}
