/*
 * Connects two engine hosts in one process through real network sessions, waits until both are in
 * the match, then takes two measurements one after the other. The first plays for a few seconds
 * and divides the growth of each session's sent-byte counters by the time passed; the second, in
 * Latency, moves one shared object again and again and times its copy. Paced drives everything: it
 * steps both hosts at real-time pace and polls a condition between frames. Work on one host's
 * objects goes through In, which enters that host first, because both live on the same thread.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Multiplayer;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Network;

namespace RoomKeep.Bench;

/// <summary>
/// Two hosts in one process playing the TwoPlayer match over loopback, frames paced to real time
/// at 90 Hz: both players look about and wave their hands while each throws a shot from the pool
/// twice a second. Measures the bytes each player sends per second, on the wire and as game
/// packets, and the time from moving a shared object on one side until the other side shows it
/// there (the send interval, the line, the poll and the blend delay all count).
/// </summary>
public sealed class NetworkBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 90f;
    private const double MatchSeconds = 6;
    private const int LatencyTrials = 40;
    private const double BytesTargetPerSecond = 64 * 1024;
    private const double LatencyTargetMs = 120;

    public string Name => "network";

    public string Description => "bytes per second per player in a two-player match, and the latency of a synced transform on loopback";

    public bool Run(TextWriter output)
    {
        // Both sessions share this settings object and so the same key, while the random part
        // gives each run a different one.
        var settings = new NetworkSettings { ConnectionKey = "bench-" + Guid.NewGuid().ToString("N") };
        var hosts = new[] { NewHost(7), NewHost(8) };
        try
        {
            var sessions = hosts.Select(h => NetworkSession.Attach(h, settings)).ToArray();
            // Port 0 leaves the choice of a free port to the system, so the host must start before
            // LocalPort can be read for the join.
            sessions[0].StartHost(0);
            sessions[1].Join("127.0.0.1", sessions[0].LocalPort);
            foreach (var h in hosts)
            {
                GameContent.Register(h);
                h.SceneLoader.LoadScene(TwoPlayerScene.SceneName);
            }
            var managers = new NetworkMan?[2];
            if (!Paced(hosts, () =>
                {
                    // Each manager is looked up until it appears and then kept. The wait ends only
                    // when both exist and are in the game, or after 20 s.
                    for (int i = 0; i < 2; i++) managers[i] ??= In(hosts[i], () => hosts[i].FindObjectOfType<NetworkMan>());
                    return managers.All(m => m is { _state: NetworkMan.NetworkState.InGame });
                }, 20))
                throw new InvalidOperationException("the match did not start");
            // The script lasts a minute longer than the match part, so the players keep moving
            // while the latency is measured.
            for (int i = 0; i < 2; i++) hosts[i].Rig.Script = LookAndWave(MatchSeconds + 60);

            // The counters keep running from the connection on, so the traffic of joining and
            // loading is taken off through these starting values.
            var sentBefore = sessions.Select(s => (s.BytesSent, s.WireBytesSent)).ToArray();
            float gameStart = hosts[0].Clock.RealtimeSinceStartup;
            double nextShot = 0;
            Paced(hosts, () =>
            {
                float t = hosts[0].Clock.RealtimeSinceStartup - gameStart;
                if (t >= nextShot)
                {
                    for (int i = 0; i < 2; i++) In(hosts[i], () => Throw(i));
                    // Advances from the planned time, not the current one, so a late frame delays
                    // one throw without shifting the rest: 0, 0.5, 1.0 and so on.
                    nextShot += 0.5;
                }
                return t >= MatchSeconds;
            }, MatchSeconds + 30);
            double seconds = hosts[0].Clock.RealtimeSinceStartup - gameStart;
            // ToArray works the rates out here, before Latency sends traffic of its own.
            var payload = sessions.Select((s, i) => (s.BytesSent - sentBefore[i].BytesSent) / seconds).ToArray();
            var wire = sessions.Select((s, i) => (s.WireBytesSent - sentBefore[i].WireBytesSent) / seconds).ToArray();

            var (first, shown) = Latency(hosts, sessions);
            // The player who sends the most must stay within the limit of 65,536 bytes a second;
            // an average could hide one heavy sender.
            bool bytesMet = wire.Max() <= BytesTargetPerSecond, latencyMet = Mean(shown) <= LatencyTargetMs;
            output.WriteLine($"{"figure",-52} {"value",10} {"target",12}");
            output.WriteLine(Row("bytes/s sent per player on the wire, the most", wire.Max(), $"<= {BytesTargetPerSecond}", bytesMet));
            output.WriteLine(Row("  player 0 / player 1 (wire)", wire[0], extra: wire[1]));
            output.WriteLine(Row("  game packets only, player 0 / player 1", payload[0], extra: payload[1]));
            output.WriteLine(Row("synced transform shown on the other side, mean (ms)", Mean(shown), $"<= {LatencyTargetMs}", latencyMet));
            output.WriteLine(Row("  95th percentile (ms)", Percentile(shown, 0.95)));
            output.WriteLine(Row("  first update received, mean (ms)", Mean(first)));
            output.WriteLine($"{seconds:0.0} s of match at {settings.SendRate} updates a second, a shot thrown twice a second by each player;");
            output.WriteLine($"latency over {LatencyTrials} moves; shown = the send interval + the line + the {settings.InterpolationDelay * 1000:0} ms blend delay.");
            return bytesMet && latencyMet;
        }
        finally
        {
            foreach (var h in hosts) h.Dispose();
        }
    }

    /// <summary>
    /// Each host gets its own data folder, so the two players do not share saved files.
    /// </summary>
    private static EngineHost NewHost(int seed)
        => new(new EngineHostOptions { Seed = seed, PersistentDataPath = Directory.CreateTempSubdirectory("roomkeep-bench-").FullName });

    /// <summary>
    /// Must run with the player's own host entered, as Run does through In. The aim node only tells
    /// the pool where to throw from and is destroyed right after. Player 0 throws towards +X and
    /// player 1 towards -X, both with an upward part.
    /// </summary>
    private static void Throw(int player)
    {
        var pool = NetworkObjectPool.instance!;
        var from = (player == 0 ? TwoPlayerBuilder.Castle1Position : TwoPlayerBuilder.Castle2Position) + new Vector3(0, 0.4f, 0);
        var aim = new Node("Aim") { Position = from };
        var towards = (player == 0 ? Vector3.UnitX : -Vector3.UnitX) * 4f + Vector3.UnitY * 2f;
        pool.Instantiate(aim, towards, isInPortal: false);
        Engine.Destroy(aim);
    }

    // Moves player 0's first pool element and times until player 1's copy is there.
    private static (List<double> First, List<double> Shown) Latency(EngineHost[] hosts, NetworkSession[] sessions)
    {
        var first = new List<double>();
        var shown = new List<double>();
        // The same view id is looked up in both sessions, giving the moved object and its copy on
        // the other side.
        var view0 = sessions[0].Resolve(TwoPlayerBuilder.FirstPoolView + 1)!;
        var view1 = sessions[1].Resolve(TwoPlayerBuilder.FirstPoolView + 1)!;
        var synced1 = view1.GetComponent<SyncedTransform>()!;
        // Kinematic, so gravity and contacts cannot carry the object away from the target while
        // the copy catches up.
        In(hosts[0], () => { view0.Node.SetActive(true); view0.GetComponent<Platform.Physics.Rigidbody>()!.IsKinematic = true; });
        for (int trial = 0; trial < LatencyTrials; trial++)
        {
            // Successive targets lie at least 0.5 apart in x, far beyond the 0.001 tolerance, so a
            // copy still at the last target cannot count as arrived: trial 0 goes to (0.5, 1,
            // 0.3), trial 1 to (1, 1, 0.31).
            var target = new Vector3(0.5f + (trial % 2) * 0.5f, 1f, 0.3f + trial * 0.01f);
            In(hosts[0], () => view0.Node.Position = target);
            // Read before any frame is stepped, so an update that carries this move must raise the
            // count above it.
            int updates = synced1.UpdatesReceived;
            var clock = Stopwatch.StartNew();
            double? firstAt = null;
            Paced(hosts, () =>
            {
                // A newer update is not enough, as it may still carry the old position; it must
                // also match the target.
                if (firstAt is null && synced1.UpdatesReceived > updates && Vector3.Distance(LastReceived(sessions[1], view1), target) < 1e-3f) firstAt = clock.Elapsed.TotalMilliseconds;
                return Vector3.Distance(view1.Node.Position, target) < 1e-3f;
            }, 5);
            // If the move was never seen in an update, the full waiting time stands in. A copy
            // that does not arrive is thus recorded at about 5,000 ms and raises the mean.
            first.Add(firstAt ?? clock.Elapsed.TotalMilliseconds);
            shown.Add(clock.Elapsed.TotalMilliseconds);
            // A rest between moves, so each starts from a settled copy.
            var rest = Stopwatch.StartNew();
            // The rest runs from 150 to 180 ms in steps of 5, for example 155 ms for trial 8, so
            // the moves do not all fall on the same beat of the sending.
            Paced(hosts, () => rest.Elapsed.TotalMilliseconds > 150 + trial % 7 * 5, 5);
        }
        return (first, shown);
    }

    // The copy's newest update lands in its node once the blend reaches it; until then read the view's node on the owner.
    private static Vector3 LastReceived(NetworkSession session, SharedView view) => view.GetComponent<SyncedTransform>()!.NewestPosition;

    // Frames with the real time that passed, as the window loop runs them, until the condition holds.
    private static bool Paced(EngineHost[] hosts, Func<bool> until, double seconds)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // Tested on each pass, including those that only wait, so a condition may run many
            // times between two frames and must be cheap and bear repeating.
            if (until()) return true;
            double now = clock.Elapsed.TotalSeconds;
            // After a stall of 200 ms the hosts advance only 50 ms; the rest is dropped instead of
            // being given to the game as one huge step.
            float dt = (float)Math.Clamp(now - last, 1e-4, 0.05);
            if (now - last < FrameTime)
            {
                // Spins because a sleep can overshoot by more than a frame, which would distort
                // both the pace and the latency.
                Thread.SpinWait(200);
                continue;
            }
            last = now;
            foreach (var h in hosts) h.Step(dt);
        }
        // The last step may have met the condition just as the time ran out, so it is checked once
        // more.
        return until();
    }

    private static ScriptedInput LookAndWave(double seconds)
    {
        var lines = new List<string>();
        // One pair of commands a second, with even and odd seconds at opposite ends, so head and
        // hand keep changing. Numbers are written in the invariant culture to keep the decimal
        // point whatever the machine's settings.
        for (double t = 0; t < seconds; t += 1)
        {
            int i = (int)t;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t:0.###} look {(i % 2 == 0 ? 20 : -20)} -15 1"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t:0.###} reach right {(i % 2 == 0 ? 0.4 : 0.7)} 1"));
        }
        return new ScriptedInput(ScriptedInput.Parse(lines));
    }

    private static T In<T>(EngineHost host, Func<T> f)
    {
        // The host stays entered only while f runs, so f must finish its work before returning and
        // not hand back a lazy query.
        using (host.Enter()) return f();
    }

    private static void In(EngineHost host, Action f)
    {
        using (host.Enter()) f();
    }

    private static double Mean(List<double> values) => values.Count == 0 ? double.NaN : values.Average();

    /// <summary>
    /// Takes the nearest rank without interpolating: for 40 values and p = 0.95 the rank is 38, so
    /// index 37 of the sorted copy. The list must not be empty, or the index becomes -1.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
    }

    private static string Row(string name, double value, string target = "", bool? met = null, double? extra = null)
    {
        string v = value.ToString("0.0", CultureInfo.InvariantCulture);
        // A second value shares the column, as in "12.0 / 13.5", for rows that show both players.
        if (extra is double e) v += " / " + e.ToString("0.0", CultureInfo.InvariantCulture);
        string verdict = met is null ? "" : met.Value ? "met" : "not met";
        return $"{name,-52} {v,10} {target,12} {verdict}";
    }
}
