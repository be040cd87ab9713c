namespace Drillyard.Engine.Physics;

/// <summary>Hears, in every fixed step, each trigger contact that began in an earlier step and still holds.</summary>
public interface ITriggerStayListener
{
    void OnTriggerStay(Collider other);
}
