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
        var (local, localRot) = InBody(worldPosition, worldRotation, bodyPosition, bodyRotation);
        return new ColliderShape(shape, local.ToJ(), JMatrix.CreateFromQuaternion(localRot.ToJ()), owner);
    }

    /// <summary>A world pose in the frame of a body.</summary>
    public static (Vector3 Position, Quaternion Rotation) InBody(Vector3 worldPosition, Quaternion worldRotation, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        var inv = Quaternion.Conjugate(bodyRotation);
        return (Vector3.Transform(worldPosition - bodyPosition, inv), Quaternion.Normalize(inv * worldRotation));
    }

    // Below 10 µm and about 2e-5 rad a placement counts as unchanged: rounding moves a child's pose
    // in its body's frame by about 1e-7 whenever the body's node moves.
    private const float SamePlacementSquared = 1e-10f;

    /// <summary>Whether two placements in a body's frame are the same but for rounding (either sign of the rotation).</summary>
    public static bool SamePlacement(Vector3 position, Quaternion rotation, Vector3 otherPosition, Quaternion otherRotation)
    {
        if (Vector3.DistanceSquared(position, otherPosition) > SamePlacementSquared) return false;
        var a = new Vector4(rotation.X, rotation.Y, rotation.Z, rotation.W);
        var b = new Vector4(otherRotation.X, otherRotation.Y, otherRotation.Z, otherRotation.W);
        return Vector4.DistanceSquared(a, b) <= SamePlacementSquared || Vector4.DistanceSquared(a, -b) <= SamePlacementSquared;
    }
}
