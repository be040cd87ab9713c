namespace Drillyard.Engine;

/// <summary>
/// A component as it was in one life of its object: once the object is destroyed, or reused by a pool as a new
/// instance, the handle reads as dead and gives nothing, so a holder never follows a reused object.
/// </summary>
public readonly struct Handle<T> : IEquatable<Handle<T>> where T : Component
{
    private readonly T? _target;
    private readonly int _generation;

    public Handle(T target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _target = target;
        _generation = target.GameObject.Generation;
    }

    /// <summary>True while the object lives the life the handle was taken in.</summary>
    public bool IsAlive => _target is not null && !_target.IsDestroyed && _target.GameObject.Generation == _generation;

    /// <summary>The component while <see cref="IsAlive"/>, otherwise null.</summary>
    public T? Target => IsAlive ? _target : null;

    /// <summary>The component the handle was taken of, whatever has become of it since (for messages and tests).</summary>
    public T? Referent => _target;

    /// <summary>True when the handle was taken of this component in its current life.</summary>
    public bool Refers(T? component) =>
        component is not null && ReferenceEquals(_target, component) && component.GameObject.Generation == _generation;

    public bool Equals(Handle<T> other) => ReferenceEquals(_target, other._target) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Handle<T> other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_target, _generation);

    public static bool operator ==(Handle<T> left, Handle<T> right) => left.Equals(right);

    public static bool operator !=(Handle<T> left, Handle<T> right) => !left.Equals(right);
}
