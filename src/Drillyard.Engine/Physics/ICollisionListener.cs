namespace Drillyard.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear solid contacts (two solid colliders touching, at least one of
/// them on a rigid body). Delivered like <see cref="ITriggerListener"/>.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);

    void OnCollisionExit(Collision collision) { }
}
