using System.Numerics;

namespace Drillyard.Game.Utils;

/// <summary>A view of a transform's world placement that cannot move it.</summary>
public interface IReadOnlyTransform
{
    Vector3 Position { get; }

    Quaternion Rotation { get; }

    /// <summary>The parent's view, or null at the root.</summary>
    IReadOnlyTransform? Parent { get; }
}
