using Drillyard.Engine;

namespace Drillyard.Game.Utils;

public static class ReadOnlyTransformExtensions
{
    /// <summary>A new read-only view over the transform (each call makes a new wrapper).</summary>
    public static IReadOnlyTransform ToReadOnly(this Transform transform) => new ReadOnlyTransform(transform);
}
