using System.Numerics;

namespace RoomKeep.Platform.Core;

/// <summary>
/// An authored node tree: a named factory that builds a fresh tree on each instantiation.
/// Creation ticks of the new tree run once the whole tree is built.
/// </summary>
public sealed class Template
{
    private readonly Action<Node> _build;

    /// <param name="name">Name of the template and of each instance's root node.</param>
    /// <param name="build">Fills the new root node: components, fields, children.</param>
    public Template(string name, Action<Node> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds an instance under <paramref name="parent"/> (or at the scene root), keeping the template's own local pose.</summary>
    public Node Instantiate(Node? parent = null) => Create(parent, null);

    /// <summary>Builds an instance at a world pose.</summary>
    public Node Instantiate(Node? parent, Vector3 position, Quaternion rotation) => Create(parent, (position, rotation));

    private Node Create(Node? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        var host = parent?.Host ?? EngineHost.Current;
        Node root = null!;
        host.Build(() =>
        {
            root = new Node(Name, parent);
            _build(root);
            if (pose is { } p) root.SetPositionAndRotation(p.Position, p.Rotation);
        });
        return root;
    }

    public override string ToString() => $"Template '{Name}'";
}
