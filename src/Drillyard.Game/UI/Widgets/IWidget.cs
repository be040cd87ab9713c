namespace Drillyard.Game.UI.Widgets;

/// <summary>A screen widget kept over a point of the world; its handle is its only owner.</summary>
public interface IWidget
{
    /// <summary>Removes the widget; later calls do nothing.</summary>
    void Hide();
}
