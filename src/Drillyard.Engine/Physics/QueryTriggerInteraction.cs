namespace Drillyard.Engine.Physics;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsSystem.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}
