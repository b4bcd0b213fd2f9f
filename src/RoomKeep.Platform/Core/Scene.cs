namespace RoomKeep.Platform.Core;

/// <summary>A named set of root nodes. One scene is active; kept nodes live in a scene of their own.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();

    public Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<Node> Roots => _roots;

    internal void AddRoot(Node node)
    {
        node.SetSceneRecursive(this);
        _roots.Add(node);
    }

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    public override string ToString() => $"Scene '{Name}'";
}
