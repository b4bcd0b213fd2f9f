using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace RoomKeep.Platform.Physics;

/// <summary>
/// Jitter2's broad-phase filter: drops pairs that could never move anything, a kinematic body
/// against static or kinematic geometry (a kinematic box sliding over the room mesh would
/// otherwise be tested against every shape under it each step).
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        return a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic;
    }
}
