using Jitter2.Collision.Shapes;

namespace RoomKeep.Platform.Physics;

/// <summary>One triangle of a mesh collider in the Jitter world, pointing back at its collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public MeshTriangleShape(TriangleMesh mesh, int index, MeshCollider owner) : base(mesh, index)
    {
        Owner = owner;
    }

    public MeshCollider Owner { get; }
}
