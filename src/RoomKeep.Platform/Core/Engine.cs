using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace RoomKeep.Platform.Core;

/// <summary>Engine-wide helpers that game code calls the way it would call its engine.</summary>
public static class Engine
{
    /// <summary>
    /// The one liveness test: false for a missing reference and for a destroyed node or component.
    /// Game code uses it wherever it asks whether something is there.
    /// </summary>
    public static bool Exists([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys a node (with its children) at the end of the current frame.</summary>
    public static void Destroy(Node? node)
    {
        if (node is null) return;
        node.Host.RequestDestroy(node);
    }

    /// <summary>Destroys a single component at the end of the current frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null) return;
        component.Node.Host.RequestDestroy(component);
    }

    /// <summary>Creates an instance of a template at a world pose, under an optional parent.</summary>
    public static Node Instantiate(Template template, Vector3 position, Quaternion rotation, Node? parent = null)
        => template.Instantiate(parent, position, rotation);

    /// <summary>Creates an instance of a template under a parent, keeping the template's local pose.</summary>
    public static Node Instantiate(Template template, Node? parent = null) => template.Instantiate(parent);

    /// <summary>Marks a root node to survive scene loads.</summary>
    public static void KeepAcrossLoads(Node node) => node.Host.SceneLoader.KeepAcrossLoads(node);

    /// <summary>The first live component of a type in the current host's scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => EngineHost.Current.FindObjectOfType<T>(includeInactive);

    /// <summary>Every live component of a type in the current host's scenes, in tree order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => EngineHost.Current.FindObjectsOfType<T>(includeInactive);
}
