using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Frame;

/// <summary>Keeps its node upright with its forward axis pointing horizontally away from the player, so a panel's readable side faces them.</summary>
public sealed class AlignToPlayer : Component
{
    /// <summary>The player's head.</summary>
    public Node? _centerEye;

    protected override void Update()
    {
        if (Engine.Exists(_centerEye)) Face(Node, _centerEye.Position);
    }

    /// <summary>
    /// The facing rule of panels and labels: look at the eye taken at the node's own height, then
    /// turn 180 degrees about the world up axis, so the readable side faces the player.
    /// </summary>
    public static void Face(Node node, Vector3 eye)
    {
        Vector3 own = node.Position;
        var target = new Vector3(eye.X, own.Y, eye.Z);
        // With the eye straight above or below there is no horizontal direction to face; turning
        // by 180 degrees anyway would flip the node every frame, so keep the last facing.
        if ((target - own).LengthSquared() < 1e-10f) return;
        node.LookAt(target, VectorMath.Up);
        node.RotateWorld(VectorMath.AroundUp(180f));
    }
}
