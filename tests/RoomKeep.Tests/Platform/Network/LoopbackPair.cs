using System.Diagnostics;
using LiteNetLib.Layers;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Network;

namespace RoomKeep.Tests.Platform.Network;

/// <summary>
/// Two engine hosts in one process, each with its own session, the first hosting on a free
/// loopback port and the second joining it. Real sockets need real time: <see cref="RunUntil"/>
/// steps both hosts frame by frame until a condition holds or a generous deadline passes.
/// </summary>
public sealed class LoopbackPair : IDisposable
{
    public const float Frame = 1f / 90f;

    public LoopbackPair(NetworkSettings? settings = null, Func<PacketLayerBase?>? layer = null, bool connect = true)
    {
        Settings = settings ?? new NetworkSettings { ConnectionKey = "test-" + Guid.NewGuid().ToString("N") };
        First = new TestHost(seed: 11);
        Second = new TestHost(seed: 22);
        FirstSession = NetworkSession.Attach(First.Host, Settings, layer?.Invoke());
        SecondSession = NetworkSession.Attach(Second.Host, Settings, layer?.Invoke());
        if (connect) Connect();
    }

    public NetworkSettings Settings { get; }
    public TestHost First { get; }
    public TestHost Second { get; }
    public NetworkSession FirstSession { get; }
    public NetworkSession SecondSession { get; }

    /// <summary>Opens the room on the first host and joins it from the second.</summary>
    public void Connect()
    {
        Assert.True(FirstSession.StartHost(0));
        Assert.True(SecondSession.Join("127.0.0.1", FirstSession.LocalPort));
        Assert.True(RunUntil(() => FirstSession.IsConnected && SecondSession.IsConnected), "the two sessions did not meet");
    }

    /// <summary>Runs <paramref name="build"/> with <paramref name="host"/> current (nodes made there belong to it).</summary>
    public static T In<T>(TestHost host, Func<T> build)
    {
        using (host.Host.Enter()) return build();
    }

    public static void In(TestHost host, Action build)
    {
        using (host.Host.Enter()) build();
    }

    /// <summary>Steps both hosts until <paramref name="condition"/> holds (checked between frames) or <paramref name="seconds"/> of real time pass.</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 10f)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            StepBoth();
            // The sockets deliver in real time; give their threads a moment between frames.
            Thread.Sleep(1);
        }
        return condition();
    }

    public void StepBoth()
    {
        First.Step(Frame);
        Second.Step(Frame);
    }

    public void Dispose()
    {
        First.Dispose();
        Second.Dispose();
    }
}
