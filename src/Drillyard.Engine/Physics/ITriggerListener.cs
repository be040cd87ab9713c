namespace Drillyard.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear trigger contacts of their object's colliders (and of the
/// colliders attached to their object's rigid body). Both objects of a contact hear it; each call names the
/// other collider. Calls happen inside fixed steps, except the exits caused by a collider leaving (see
/// <see cref="PhysicsSystem"/>). A disabled component still hears contacts; a component on an inactive object does not.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
