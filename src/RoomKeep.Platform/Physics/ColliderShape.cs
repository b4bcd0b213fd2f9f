using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RoomKeep.Platform.Physics;

/// <summary>A Jitter shape placed in its body's frame that knows the collider it stands for (Jitter shapes carry no tag).</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape shape, JVector translation, JMatrix transform, Collider owner)
        : base(shape, translation, transform)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
