using Drillyard.Engine;

namespace Drillyard.Game.Gameplay.MoneyHandlers;

/// <summary>The flight of a money stack toward a destination; one object per flight.</summary>
public interface IMoneyAnimation
{
    /// <summary>
    /// Records the flight and starts it at once: <paramref name="target"/> flies to <paramref name="to"/> over
    /// <paramref name="duration"/> seconds, then <paramref name="onComplete"/> runs.
    /// </summary>
    void Init(Transform target, Transform to, float duration, Action? onComplete);
}
