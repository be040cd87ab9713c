using System.Numerics;

namespace Drillyard.Game.UI.Widgets;

/// <summary>Creates screen widgets that stay over points of the world.</summary>
public interface IWidgetShower
{
    IProgressBar ShowProgressBar(Vector3 worldPoint);

    /// <summary>The mark over a pawn that waits for room in its building's output zone.</summary>
    IWidget ShowWaitingPawn(Vector3 worldPoint);

    /// <summary>The pulsing warning over a building whose output queue is full.</summary>
    IWidget ShowFullQueue(Vector3 worldPoint);
}
