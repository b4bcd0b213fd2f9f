using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;

namespace RoomKeep.Content.Behaviours;

/// <summary>
/// Lets the player aim a weapon standing on the castle: while its grab is held it stays where it
/// stands and turns about its up axis to point away from the hand, and keeps that heading when let go.
/// </summary>
public sealed class TurnOnMount : Component, IGrabTransformer
{
    private Grabbable? _grabbable;

    public void Initialize(Grabbable grabbable) => _grabbable = grabbable;

    public void BeginTransform() { }

    public void UpdateTransform()
    {
        if (_grabbable is null || _grabbable.GrabPoints.Count == 0) return;
        var up = Node.Parent?.Up ?? Vector3.UnitY;
        var away = Node.Position - _grabbable.GrabPoints[0].Position;
        away -= up * Vector3.Dot(away, up);
        // A hand straight above or below gives no heading: keep the last one.
        if (away.LengthSquared() < 1e-8f) return;
        Node.Rotation = VectorMath.LookRotation(Vector3.Normalize(away), up);
    }

    public void EndTransform() { }
}
