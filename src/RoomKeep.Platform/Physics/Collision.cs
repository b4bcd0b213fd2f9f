using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Physics;

/// <summary>What a collision callback receives: the other collider, its node, the contacts and the relative velocity.</summary>
public sealed class Collision
{
    public Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        Collider = collider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's node.</summary>
    public Node Node => Collider.Node;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Contact points of this step; empty in an exit.</summary>
    public ContactPoint[] Contacts { get; }

    /// <summary>Velocity of the receiving body minus that of the other, taken before the step that made the contact.</summary>
    public Vector3 RelativeVelocity { get; }
}
