/*
 * Uses reflection to learn which of three tick methods a component type overrides, and stores the
 * answer as flags per type, so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace RoomKeep.Platform.Core;

/// <summary>Finds once per component type which repeating ticks it overrides.</summary>
internal static class TickKindCache
{
    private static readonly ConcurrentDictionary<Type, TickKinds> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both compute, but they get equal results.
    /// </summary>
    public static TickKinds For(Type type) => Cache.GetOrAdd(type, Compute);

    private static TickKinds Compute(Type type)
    {
        var kinds = TickKinds.None;
        if (Overrides(type, "Update")) kinds |= TickKinds.Update;
        if (Overrides(type, "FixedUpdate")) kinds |= TickKinds.FixedUpdate;
        if (Overrides(type, "LateUpdate")) kinds |= TickKinds.LateUpdate;
        return kinds;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Component's, so a method that merely hides the name with
        // "new" doesn't count; an override inherited from an intermediate class does.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
