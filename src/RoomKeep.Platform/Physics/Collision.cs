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

    public Node Node => Collider.Node;

    public ContactPoint[] Contacts { get; }

    public Vector3 RelativeVelocity { get; }
}
