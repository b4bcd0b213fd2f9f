/*
 * Checks that AlignToPlayer keeps a node upright and turns its forward axis away from the eye
 * node. Each test sets up a panel, steps the host once or more and compares the panel's axes or
 * rotation. Only the horizontal offset between eye and panel matters, so height has no effect.
 */
using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.Frame;

public class AlignToPlayerTests
{
    [Theory]
    [InlineData(0f, 1.6f, 2f)]
    [InlineData(3f, 0.2f, 0f)]
    [InlineData(-1f, 5f, -1f)]
    [InlineData(0.5f, -3f, -2f)]
    public void Node_stays_upright_with_its_forward_axis_pointing_horizontally_away_from_the_eye(float x, float y, float z)
    {
        using var t = new TestHost();
        var eye = new Node("CenterEye") { Position = new Vector3(x, y, z) };
        // Starts tilted on all three axes, so an upright result has to come from the component.
        var panel = new Node("Panel") { Position = new Vector3(0f, 1f, 0f), Rotation = VectorMath.Euler(30f, 70f, 10f) };
        panel.AddComponent<AlignToPlayer>(a => a._centerEye = eye);

        t.Step();

        // The panel sits at x = 0 and z = 0, so panel minus eye is (-x, 0, -z) once height is
        // dropped. An eye at (3, 0.2, 0) gives (-1, 0, 0).
        var away = Vector3.Normalize(new Vector3(-x, 0f, -z));
        AssertNear(away, panel.Forward);
        AssertNear(Vector3.UnitY, panel.Up);
    }

    [Fact]
    public void Follows_the_eye_every_frame()
    {
        using var t = new TestHost();
        var eye = new Node("CenterEye") { Position = new Vector3(0f, 1.6f, 2f) };
        var panel = new Node("Panel");
        panel.AddComponent<AlignToPlayer>(a => a._centerEye = eye);
        t.Step();

        eye.Position = new Vector3(2f, 1.6f, 0f);
        t.Step();

        AssertNear(-Vector3.UnitX, panel.Forward);
    }

    [Fact]
    public void Eye_straight_above_keeps_the_last_facing_instead_of_flipping()
    {
        using var t = new TestHost();
        var eye = new Node("CenterEye") { Position = new Vector3(0f, 1.6f, 2f) };
        var panel = new Node("Panel");
        panel.AddComponent<AlignToPlayer>(a => a._centerEye = eye);
        t.Step();

        // Straight above, the horizontal offset is zero and has no direction to normalise. The
        // facing from the first step, -Z, must hold over several frames.
        eye.Position = new Vector3(0f, 3f, 0f);
        for (int i = 0; i < 3; i++)
        {
            t.Step();
            AssertNear(-Vector3.UnitZ, panel.Forward);
        }
    }

    [Fact]
    public void Without_an_eye_the_node_is_left_as_it_is()
    {
        using var t = new TestHost();
        var rotation = VectorMath.Euler(0f, 45f, 0f);
        var panel = new Node("Panel") { Rotation = rotation };
        panel.AddComponent<AlignToPlayer>();

        t.Step();

        // Compared exactly, since a node without an eye should not even pick up rounding.
        Assert.Equal(rotation, panel.Rotation);
    }

    /// <summary>
    /// For unit vectors a distance of 1e-4 is an angle of about 0.006 degrees.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
