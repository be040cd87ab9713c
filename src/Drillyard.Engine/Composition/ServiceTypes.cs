using System.Collections.Concurrent;

namespace Drillyard.Engine.Composition;

/// <summary>The interfaces a type is handed out as, without the hooks (disposal, start-up), cached per type.</summary>
internal static class ServiceTypes
{
    private static readonly ConcurrentDictionary<Type, Type[]> Cache = new();

    public static Type[] InterfacesOf(Type type) => Cache.GetOrAdd(type, static t => t.GetInterfaces()
        .Where(i => i != typeof(IDisposable) && i != typeof(IAsyncDisposable) && i != typeof(IInitializable))
        .ToArray());
}
