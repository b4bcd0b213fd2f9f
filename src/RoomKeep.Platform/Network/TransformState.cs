using System.Numerics;

namespace RoomKeep.Platform.Network;

/// <summary>One view's pose, velocity and active flag as sent and received.</summary>
public readonly record struct TransformState(ushort ViewId, bool Active, Vector3 Position, Quaternion Rotation, Vector3 Velocity);
