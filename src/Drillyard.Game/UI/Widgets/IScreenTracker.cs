namespace Drillyard.Game.UI.Widgets;

/// <summary>Something that places screen elements over points of the world once a frame.</summary>
public interface IScreenTracker
{
    /// <summary>Called once a frame, after the camera has reached its place for the frame.</summary>
    void Track();
}
