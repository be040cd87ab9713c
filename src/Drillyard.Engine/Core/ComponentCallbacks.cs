/*
 * Reflects over a component type to find its per-frame callbacks and caches the answer as flags,
 * which GameObject.AttachComponent stores on the component it attaches.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Drillyard.Engine;

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    /// <summary>
    /// Each callback has its own bit, so a type overriding Update and LateUpdate gets 1 | 4 = 5.
    /// </summary>
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class ComponentCallbackCache
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, Find);

    private static ComponentCallbacks Find(Type type)
    {
        var result = ComponentCallbacks.None;
        if (Overrides(type, nameof(Component.Update)))
            result |= ComponentCallbacks.Update;
        if (Overrides(type, nameof(Component.FixedUpdate)))
            result |= ComponentCallbacks.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate)))
            result |= ComponentCallbacks.LateUpdate;
        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        // NonPublic is needed because the callbacks are protected internal; the empty parameter
        // list passes over overloads such as Update(int).
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            binder: null, Type.EmptyTypes, modifiers: null);
        // The lookup prefers the most derived method, so finding Component's own means nothing
        // overrides it.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
