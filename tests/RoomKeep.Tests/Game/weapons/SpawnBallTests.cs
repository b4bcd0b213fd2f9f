/*
 * Runs a real spawner in a test host against scripted trigger presses and looks at the balls it
 * leaves in the scene. Each case adds a spawner, hands the rig script to the host, advances time
 * and then finds the thrown balls by name. xUnit builds a new instance of the class for each case,
 * so each gets its own host and Dispose closes it.
 */
using System.Numerics;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Game.Weapons;

public class SpawnBallTests : IDisposable
{
    private readonly TestHost _t = new();
    /// <summary>
    /// Without gravity a thrown ball keeps its launch velocity, so Y can be checked against 0 after
    /// a step.
    /// </summary>
    private readonly Template _ball = new("TestBall", n =>
    {
        n.AddComponent<SphereCollider>(c => c.Radius = Shots.BallRadius);
        n.AddComponent<Rigidbody>(r => r.UseGravity = false);
    });

    public void Dispose() => _t.Dispose();

    private static readonly Vector3 SpawnerPosition = new(0.3f, 1.2f, 0.4f);

    /// <summary>A spawner turned to throw along +X.</summary>
    private SpawnBall Spawner(bool isLeft) => new Node("Spawner")
    {
        Position = SpawnerPosition,
        Rotation = VectorMath.AroundUp(90f),
    }.AddComponent<SpawnBall>(s => { s._prefab = _ball; s._isLeft = isLeft; s._spawnSpeed = 5f; });

    /// <summary>
    /// Spawned balls are recognised by the template's name, which the copies carry.
    /// </summary>
    private List<Node> Balls() => _t.Host.FindObjectsOfType<Rigidbody>().Select(r => r.Node).Where(n => n.Name == "TestBall").ToList();

    [Theory]
    [InlineData(true, "left", 1)]
    [InlineData(true, "right", 0)]
    [InlineData(false, "right", 1)]
    [InlineData(false, "left", 0)]
    public void A_press_of_its_own_controllers_trigger_throws_one_ball_forward_from_the_spawner(bool isLeft, string pressed, int expected)
    {
        Spawner(isLeft);
        ScriptedRig.With(_t, $"0 press {pressed} trigger");
        _t.Step();

        var balls = Balls();
        Assert.Equal(expected, balls.Count);
        if (expected == 0) return;
        // Made this frame where the spawner is, unturned, and moving along its forward axis.
        Assert.Equal(SpawnerPosition, balls[0].Position);
        Assert.Equal(Quaternion.Identity, balls[0].Rotation);
        var velocity = balls[0].GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(5f, velocity.X, 4);
        Assert.Equal(0f, velocity.Y, 4);
        Assert.Equal(0f, velocity.Z, 4);
    }

    [Fact]
    public void Holding_the_trigger_throws_once_and_each_new_press_throws_again()
    {
        Spawner(isLeft: false);
        // The first 0.4 s sees only the hold; the second runs to 0.8 s and takes in both the
        // release at 0.5 and the press at 0.6.
        ScriptedRig.With(_t, "0 hold right trigger", "0.5 release right trigger", "0.6 press right trigger");

        _t.RunFor(0.4f);
        Assert.Single(Balls());
        _t.RunFor(0.4f);
        Assert.Equal(2, Balls().Count);
    }

    [Fact]
    public void An_inactive_spawner_throws_nothing()
    {
        Spawner(isLeft: true).Node.SetActive(false);
        ScriptedRig.With(_t, "0 press left trigger");
        _t.Step();

        Assert.Empty(Balls());
    }
}
