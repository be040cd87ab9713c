/*
 * Pairs a scene point with the flag that makes SpotsContainer skip a taken spot until its user
 * calls Free.
 */
using Drillyard.Engine;

namespace Drillyard.Game.Gameplay.Common;

/// <summary>A spot: a point plus an occupied flag.</summary>
public sealed class SpotHandler : ISpotHandler
{
    public SpotHandler(Transform point)
    {
        ArgumentNullException.ThrowIfNull(point);
        Point = point;
    }

    public Transform Point { get; }

    public bool Occupied { get; private set; }

    /// <summary>
    /// Does not report an earlier holder, so TryGetFreeSpot tests Occupied first.
    /// </summary>
    public void Occupy() => Occupied = true;

    public void Free() => Occupied = false;
}
