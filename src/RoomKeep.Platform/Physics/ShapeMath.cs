using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RoomKeep.Platform.Physics;

/// <summary>Placing collider shapes in their body's frame.</summary>
internal static class ShapeMath
{
    /// <summary>Smallest extent a shape gets, so zero-sized authoring never reaches Jitter (which rejects it).</summary>
    public const float MinExtent = 1e-4f;

    /// <summary>Wraps <paramref name="shape"/> with the pose of a collider relative to the body that carries it.</summary>
    public static ColliderShape Place(RigidBodyShape shape, Vector3 worldPosition, Quaternion worldRotation, Vector3 bodyPosition, Quaternion bodyRotation, Collider owner)
    {
        var inv = Quaternion.Conjugate(bodyRotation);
        var local = Vector3.Transform(worldPosition - bodyPosition, inv);
        var localRot = Quaternion.Normalize(inv * worldRotation);
        return new ColliderShape(shape, local.ToJ(), JMatrix.CreateFromQuaternion(localRot.ToJ()), owner);
    }
}
