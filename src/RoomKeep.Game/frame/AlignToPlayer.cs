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
        if (!Engine.Exists(_centerEye)) return;
        Vector3 eye = _centerEye.Position;
        Vector3 own = Node.Position;
        var target = new Vector3(eye.X, own.Y, eye.Z);
        // With the eye straight above or below there is no horizontal direction to face; turning
        // by 180 degrees anyway would flip the node every frame, so keep the last facing.
        if ((target - own).LengthSquared() < 1e-10f) return;
        Node.LookAt(target, VectorMath.Up);
        Node.RotateWorld(VectorMath.AroundUp(180f));
    }
}
