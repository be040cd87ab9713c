namespace Drillyard.Engine;

/// <summary>
/// The type <typeparamref name="T"/> itself when nothing can derive from it (a sealed class), so a search for a T
/// compares types instead of checking casts; null for interfaces and classes open to subclasses.
/// </summary>
internal static class SealedType<T> where T : class
{
    public static readonly Type? Type = typeof(T) is { IsSealed: true, IsInterface: false, IsArray: false } t ? t : null;
}
