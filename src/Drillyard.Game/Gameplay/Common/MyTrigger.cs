using Drillyard.Engine;
using Drillyard.Engine.Physics;

namespace Drillyard.Game.Gameplay.Common;

/// <summary>
/// Reports every collider that enters or leaves this object's trigger volume and whose object carries a
/// <typeparamref name="T"/>, each time: no record of who is inside and no layer filter, so a body with two
/// colliders is reported twice. Subclasses override <see cref="OnEntered"/> and <see cref="OnExited"/>; others
/// subscribe to <see cref="Entered"/> and <see cref="Exited"/>.
/// </summary>
public abstract class MyTrigger<T> : Behaviour, ITriggerListener where T : class
{
    public event Action<T>? Entered;

    public event Action<T>? Exited;

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (other.GameObject.TryGetComponent<T>(out var component))
            OnEnteredInternal(component);
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        if (other.GameObject.TryGetComponent<T>(out var component))
            OnExitedInternal(component);
    }

    protected virtual void OnEnteredInternal(T component)
    {
        OnEntered(component);
        Entered?.Invoke(component);
    }

    protected virtual void OnExitedInternal(T component)
    {
        OnExited(component);
        Exited?.Invoke(component);
    }

    protected virtual void OnEntered(T component) { }

    protected virtual void OnExited(T component) { }
}
