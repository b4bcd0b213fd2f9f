using System.Collections.Concurrent;
using System.Reflection;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Physics;

/// <summary>Finds once per component type which collision callbacks (enter, stay, exit) it overrides.</summary>
/// <remarks>
/// PERF: a busy match has dozens of touching pairs every step (rubble at rest, enemies on the
/// floor), and most receivers handle no collision callback at all; building their contact lists
/// and collision reports was most of the bytes a frame allocated.
/// </remarks>
internal static class CollisionCallbackCache
{
    public const int Enter = 1, Stay = 2, Exit = 4;

    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    /// <summary>True when a component of <paramref name="node"/> overrides a callback of <paramref name="kind"/>.</summary>
    public static bool AnyHandles(Node node, int kind)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if ((Cache.GetOrAdd(components[i].GetType(), Compute) & kind) != 0) return true;
        return false;
    }

    private static int Compute(Type type)
    {
        int kinds = 0;
        if (Overrides(type, "OnCollisionEnter")) kinds |= Enter;
        if (Overrides(type, "OnCollisionStay")) kinds |= Stay;
        if (Overrides(type, "OnCollisionExit")) kinds |= Exit;
        return kinds;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(Collision)]);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
