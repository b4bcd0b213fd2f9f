using System.Numerics;

namespace RoomKeep.Platform.Physics;

/// <summary>One point of a contact: world point and the normal pointing from the other surface towards this body.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider? OtherCollider);
