namespace RoomKeep.Platform.Physics;

/// <summary>The primitive a convex collider stands for.</summary>
internal enum ConvexKind
{
    Box,
    Sphere,
    /// <summary>A capsule along its local Y axis.</summary>
    Capsule,
}
