/*
 * Sets up a running two-player match for tests and gives access to each side of it. The
 * constructor prepares both hosts in the same way and waits for the game to start; afterwards
 * tests reach a side through Side, In and Pool, or throw a shot with Fire. The match owns its
 * LoopbackPair, so disposing the match ends both hosts' use.
 */
using System.Numerics;
using LiteNetLib.Layers;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Multiplayer;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Network;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.Network;

namespace RoomKeep.Tests.Game.Multiplayer;

/// <summary>The two-player scene loaded on two hosts joined over loopback, run until both managers are in the game.</summary>
public sealed class TwoPlayerMatch : IDisposable
{
    public TwoPlayerMatch(NetworkSettings? settings = null, Func<PacketLayerBase?>? layer = null)
    {
        Pair = new LoopbackPair(settings, layer);
        foreach (var side in new[] { Pair.First, Pair.Second })
        {
            // The room is set and the content registered before the scene is loaded, as the scene
            // is built from them.
            side.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", "living_room.json"));
            GameContent.Register(side.Host);
            side.Host.SceneLoader.LoadScene(TwoPlayerScene.SceneName);
        }
        Pair.StepBoth();
        // The managers are looked up once, after the step that follows loading, and kept in player
        // order, so the index is the player's number.
        Managers = new[] { Pair.First, Pair.Second }.Select(h => h.Host.FindObjectOfType<NetworkMan>()!).ToArray();
        Assert.True(Pair.RunUntil(() => Managers.All(m => m._state == NetworkMan.NetworkState.InGame), 20f), "the match did not start on both sides");
    }

    public LoopbackPair Pair { get; }
    public NetworkMan[] Managers { get; }

    public TestHost Side(int player) => player == 0 ? Pair.First : Pair.Second;

    /// <summary>
    /// The instance is read inside the chosen side's host; read outside it, the pool would not be
    /// tied to that player.
    /// </summary>
    public NetworkObjectPool Pool(int player) => LoopbackPair.In(Side(player), () => NetworkObjectPool.instance!);

    public T In<T>(int player, Func<T> f) => LoopbackPair.In(Side(player), f);

    public void In(int player, Action f) => LoopbackPair.In(Side(player), f);

    /// <summary>Player <paramref name="player"/> throws the next shot of their pool from just in front of the other castle straight at it, in portal form as a shot through the window is.</summary>
    public Node Fire(int player)
    {
        var target = (player == 0 ? TwoPlayerBuilder.Castle2Position : TwoPlayerBuilder.Castle1Position) + new Vector3(0, 0.12f, 0);
        // The shot starts 0.45 behind the target along Z and 0.05 above it, for either castle.
        // That is about 0.453 away, roughly a tenth of a second at speed 5.
        var from = target + new Vector3(0, 0.05f, -0.45f);
        return In(player, () =>
        {
            // The node serves only to pass a pose to the pool, so it is destroyed as soon as the
            // shot has been drawn.
            var aim = new Node("Aim") { Position = from, Rotation = VectorMath.LookRotation(target - from) };
            var shot = NetworkObjectPool.instance!.Instantiate(aim, Vector3.Normalize(target - from) * 5f, isInPortal: true)!;
            Engine.Destroy(aim);
            return shot;
        });
    }

    public void Dispose() => Pair.Dispose();

    public static readonly float CastleDistance = (TwoPlayerBuilder.Castle2Position - TwoPlayerBuilder.Castle1Position).Length();
}
