using Drillyard.Engine;

namespace Drillyard.Game.UI.Widgets;

/// <summary>
/// Runs the world widgets and pointers after every LateUpdate and after the camera rig has moved the main camera,
/// but before the canvases are laid out and drawn, so screen elements never trail the camera by a frame.
/// Trackers join while they are enabled; one that leaves during the pass is skipped from then on.
/// </summary>
public sealed class ScreenTrackingSystem : WorldSystem
{
    private readonly List<IScreenTracker?> _trackers = new();
    private bool _tracking;
    private bool _holes;

    /// <summary>After the camera rig (-100), before UI layout and drawing (1000).</summary>
    public override int Order => 0;

    public void Add(IScreenTracker tracker)
    {
        ArgumentNullException.ThrowIfNull(tracker);
        if (!_trackers.Contains(tracker))
            _trackers.Add(tracker);
    }

    public void Remove(IScreenTracker tracker)
    {
        int at = _trackers.IndexOf(tracker);
        if (at < 0)
            return;
        if (_tracking)
        {
            _trackers[at] = null;
            _holes = true;
        }
        else
        {
            _trackers.RemoveAt(at);
        }
    }

    protected override void AfterLateUpdate()
    {
        _tracking = true;
        try
        {
            // Trackers that join during the pass start next frame.
            int count = _trackers.Count;
            for (int i = 0; i < count; i++)
                _trackers[i]?.Track();
        }
        finally
        {
            _tracking = false;
            if (_holes)
            {
                _trackers.RemoveAll(static t => t is null);
                _holes = false;
            }
        }
    }
}
