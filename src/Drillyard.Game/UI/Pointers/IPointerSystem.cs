using Drillyard.Engine;

namespace Drillyard.Game.UI.Pointers;

/// <summary>Points the player at objects of the world with arrows on the screen.</summary>
public interface IPointerSystem
{
    /// <summary>Shows a pointer at <paramref name="point"/>, or returns the one already shown for it.</summary>
    Pointer Mark(Transform point);

    /// <summary>Removes the pointer of <paramref name="point"/>, if it has one.</summary>
    void Unmark(Transform point);
}
