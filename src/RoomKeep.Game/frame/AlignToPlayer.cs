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
    /// Turns <paramref name="node"/> to look at the eye taken at the node's own height, then half a
    /// turn about the world up axis: upright, its readable side towards the player.
    /// </summary>
    public static void Face(Node node, Vector3 eye)
    {
        // With the eye straight above or below there is no horizontal direction to face; turning
        // by 180 degrees anyway would flip the node every frame, so keep the last facing.
        if (TurnTowards(node, eye)) node.RotateWorld(VectorMath.AroundUp(180f));
    }

    /// <summary>
    /// Turns <paramref name="node"/> about the vertical only so that its forward axis points at
    /// <paramref name="point"/> taken at the node's own height; false (and no turn) when the point is straight above or below.
    /// </summary>
    public static bool TurnTowards(Node node, Vector3 point)
    {
        Vector3 own = node.Position;
        var target = new Vector3(point.X, own.Y, point.Z);
        if ((target - own).LengthSquared() < 1e-10f) return false;
        node.LookAt(target, VectorMath.Up);
        return true;
    }
}
