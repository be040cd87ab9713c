using System.Numerics;
using Drillyard.Engine;

namespace Drillyard.Game.Utils;

/// <summary>Reads one engine transform live on every access; nothing is cached.</summary>
public sealed class ReadOnlyTransform(Transform transform) : IReadOnlyTransform
{
    private readonly Transform _transform = transform ?? throw new ArgumentNullException(nameof(transform));

    public Vector3 Position => _transform.Position;

    public Quaternion Rotation => _transform.Rotation;

    public IReadOnlyTransform? Parent => _transform.Parent?.ToReadOnly();
}
