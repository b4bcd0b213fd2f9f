using System.Numerics;

namespace RoomKeep.Platform.Grab;

/// <summary>A position and rotation in world space.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static readonly Pose Identity = new(Vector3.Zero, Quaternion.Identity);

    /// <summary>A point given in this pose's frame, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    /// <summary>The pose <paramref name="local"/> (given in this pose's frame) in world space.</summary>
    public Pose Multiply(Pose local) => new(TransformPoint(local.Position), Quaternion.Normalize(Rotation * local.Rotation));

    /// <summary>The pose <paramref name="world"/> expressed in this pose's frame.</summary>
    public Pose InverseTransform(Pose world)
    {
        var inv = Quaternion.Inverse(Rotation);
        return new(Vector3.Transform(world.Position - Position, inv), Quaternion.Normalize(inv * world.Rotation));
    }
}
