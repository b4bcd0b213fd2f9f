using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Multiplayer;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Network;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.Network;

namespace RoomKeep.Tests.Game.Multiplayer;

/// <summary>
/// A hostile second player: joins a running match with the right key, then sends random bytes
/// and mutations of packets that claim what is not theirs (the host's shots and castle, damage of
/// no sense), and throws garbage at the socket. The host must neither crash nor change.
/// </summary>
public class PacketFuzzTests
{
    private const int Packets = 3000;

    [Fact]
    public void Random_and_mutated_packets_leave_the_running_peer_as_it_was()
    {
        var settings = new NetworkSettings { ConnectionKey = "fuzz-" + Guid.NewGuid().ToString("N") };
        using var t = new TestHost(seed: 5);
        var session = NetworkSession.Attach(t.Host, settings);
        Assert.True(session.StartHost(0));
        t.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", "living_room.json"));
        GameContent.Register(t.Host);
        t.Host.SceneLoader.LoadScene(TwoPlayerScene.SceneName);
        t.Step();

        var listener = new EventBasedNetListener();
        var fuzzer = new NetManager(listener);
        NetPeer? peer = null;
        listener.PeerConnectedEvent += p => peer = p;
        try
        {
            Assert.True(fuzzer.Start());
            fuzzer.Connect("127.0.0.1", session.LocalPort, settings.ConnectionKey);
            var man = t.Host.FindObjectOfType<NetworkMan>()!;
            Assert.True(Pump(t, fuzzer, () => peer is not null && man._state == NetworkMan.NetworkState.InGame), "the fuzzer did not get in");
            // The host's own shot in flight, so that a moving object is part of what must stay.
            var flying = LoopbackPair.In(t, () => NetworkObjectPool.instance!.Instantiate(false)!);
            var before = Snapshot(t, session);

            var random = new Random(99);
            var corpus = Corpus();
            using var garbage = new UdpClient();
            for (int i = 0; i < Packets; i++)
            {
                byte[] data = i % 3 == 0 ? RandomBytes(random) : Mutate(corpus[random.Next(corpus.Count)], random);
                peer!.Send(data, DeliveryMethod.ReliableOrdered);
                if (i % 10 == 0) garbage.Send(RandomBytes(random), new IPEndPoint(IPAddress.Loopback, session.LocalPort));
                if (i % 50 == 0) Pump(t, fuzzer, () => true);
            }
            // Everything sent reliably has been taken once the host has dropped most of it.
            Pump(t, fuzzer, () => session.DroppedPackets > Packets / 2 && fuzzer.ConnectedPeersCount == 1, seconds: 20f);
            Pump(t, fuzzer, () => false, seconds: 0.3f);

            Assert.Equal(before.Where(kv => !kv.Key.StartsWith("pose 100")), Snapshot(t, session).Where(kv => !kv.Key.StartsWith("pose 100")));
            Assert.Equal(NetworkStatus.InRoom, session.Status);
            Assert.Equal(NetworkMan.NetworkState.InGame, man._state);
            Assert.Single(t.Log.Lines, l => l.Text.StartsWith("Dropped a bad packet"));
            Assert.True(flying.ActiveSelf);
        }
        finally
        {
            fuzzer.Stop();
        }
    }

    // What must not change: the castles' health, every view's owner, the pose and active flag of each view the host owns.
    private static Dictionary<string, string> Snapshot(TestHost t, NetworkSession session)
    {
        var man = t.Host.FindObjectOfType<NetworkMan>()!;
        var state = new Dictionary<string, string>
        {
            ["castle1"] = man._castle1!._health.ToString("R"),
            ["castle2"] = man._castle2!._health.ToString("R"),
            ["fallen"] = $"{man._castle1._isDestroyed} {man._castle2._isDestroyed}",
        };
        foreach (var view in t.Host.FindObjectsOfType<SharedView>(includeInactive: true))
        {
            state[$"owner {view._viewId}"] = view.Owner.ToString();
            if (view.Owner == session.LocalPlayerIndex)
                state[$"pose {view._viewId}"] = $"{view.Node.ActiveSelf} {Round(view.Node.Position)} {Round(view.Node.Rotation.X)} {Round(view.Node.Rotation.Y)} {Round(view.Node.Rotation.Z)} {Round(view.Node.Rotation.W)}";
        }
        return state;
    }

    // Millimetres: a pose recomputed from its parents differs in the last float bits.
    private static string Round(Vector3 v) => $"{Round(v.X)} {Round(v.Y)} {Round(v.Z)}";

    private static string Round(float f) => MathF.Round(f, 3).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);

    private static List<byte[]> Corpus()
    {
        var corpus = new List<byte[]>();
        // Moves of what the host owns: its castle, launcher, shots and avatar.
        var hostViews = new List<ushort> { TwoPlayerBuilder.Castle1View, TwoPlayerBuilder.Launcher1View, NetworkAvatar.FirstViewId };
        for (int i = 0; i < TwoPlayerBuilder.PoolSize / 2; i++) hostViews.Add((ushort)(TwoPlayerBuilder.FirstPoolView + i));
        foreach (var id in hostViews)
        {
            corpus.Add(PacketCodec.Transforms(new[] { new TransformState(id, false, new Vector3(1, 2, 3), Quaternion.Identity, Vector3.Zero) }, 0, 1));
            corpus.Add(PacketCodec.Ownership(new OwnershipClaim(id, 1, 1000, true)));
            corpus.Add(PacketCodec.Ownership(new OwnershipClaim(id, 0, 1000, false)));
        }
        corpus.Add(PacketCodec.Welcome(1, 2));
        corpus.Add(PacketCodec.Transforms(new[] { new TransformState(9999, true, Vector3.Zero, Quaternion.Identity, Vector3.Zero) }, 0, 1));
        // Damage of no sense on the host's castle, and health it alone may send.
        foreach (float value in new[] { float.NaN, float.PositiveInfinity, -5f, 0f, 1e9f, 500f })
            corpus.Add(PacketCodec.Event(CastleHealthSync.DamageCode, TwoPlayerBuilder.Castle1View, value, false));
        corpus.Add(PacketCodec.Event(CastleHealthSync.HealthCode, TwoPlayerBuilder.Castle1View, 0f, true));
        return corpus;
    }

    // One to three bytes changed; an event's value is left alone, where a change could make a fair hit.
    private static byte[] Mutate(byte[] packet, Random random)
    {
        var data = (byte[])packet.Clone();
        bool isEvent = data[0] == (byte)PacketKind.Event;
        int changes = random.Next(1, 4);
        for (int c = 0; c < changes; c++)
        {
            int at = random.Next(data.Length);
            if (isEvent && at is >= 4 and <= 7) continue;
            data[at] = (byte)random.Next(256);
        }
        if (random.Next(8) == 0) Array.Resize(ref data, random.Next(0, data.Length + 8));
        return data.Length == 0 ? new byte[] { 0 } : data;
    }

    private static byte[] RandomBytes(Random random)
    {
        var data = new byte[random.Next(1, 120)];
        random.NextBytes(data);
        data[0] = (byte)random.Next(0, 7);
        return data;
    }

    // Real sockets: poll both ends with a generous deadline.
    private static bool Pump(TestHost t, NetManager fuzzer, Func<bool> until, float seconds = 10f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            fuzzer.PollEvents();
            if (until()) return true;
            t.Step(LoopbackPair.Frame);
            Thread.Sleep(1);
        }
        return until();
    }
}
