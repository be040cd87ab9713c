/*
 * Moves a UI arrow onto a world point or a UI element. Point and PointUI store the target and
 * mode, show the arrow and place it at once; Track then places it again while pointing lasts.
 * Tracking is joined in OnEnable and left in OnDisable, and the latest call decides the mode.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.UI;
using Drillyard.Game.UI.Widgets;

namespace Drillyard.Game.Tutorial;

/// <summary>
/// The tutorial's arrow on the screen: it follows a point of the world, as the main camera shows it, or an element
/// of the UI, until told to stop. Placed after the camera has moved, so it never lags a frame.
/// </summary>
public sealed class ArrowPointer : Behaviour, IScreenTracker
{
    [Serialized] private RectTransform? _arrow;

    private Vector3 _target;
    /// <summary>
    /// Kept after Point or StopPointing, so it is the current target only while IsPointingAtUI is
    /// true.
    /// </summary>
    private Transform? _uiTarget;
    private bool _isPointing;
    private Camera? _camera;
    private bool _uiPointing;
    private ScreenTrackingSystem? _tracking;

    public bool IsPointing => _isPointing;

    public bool IsPointingAtUI => _isPointing && _uiPointing;

    public Vector3 WorldTarget => _target;

    public Transform? UITarget => _uiTarget;

    public RectTransform? Arrow => _arrow;

    public void Point(Vector3 worldPoint)
    {
        _target = worldPoint;
        _isPointing = true;
        _uiPointing = false;
        Show(true);
        Place();
    }

    public void PointUI(Transform point)
    {
        ArgumentNullException.ThrowIfNull(point);
        _uiTarget = point;
        _uiPointing = true;
        _isPointing = true;
        Show(true);
        Place();
    }

    public void StopPointing()
    {
        _isPointing = false;
        Show(false);
    }

    protected override void Awake()
    {
        _camera = Camera.GetMain(World);
        // Applies the current flag instead of hiding outright, so a Point call made before Awake
        // keeps its arrow visible.
        Show(_isPointing);
    }

    protected override void OnEnable()
    {
        _tracking = World.GetSystem<ScreenTrackingSystem>();
        _tracking.Add(this);
    }

    protected override void OnDisable() => _tracking?.Remove(this);

    void IScreenTracker.Track()
    {
        if (_isPointing)
            Place();
    }

    private void Place()
    {
        if (_arrow is null)
            return;
        if (_uiPointing)
        {
            // With a destroyed target the arrow stays at its last position.
            if (_uiTarget is { Destroyed: false } ui)
                _arrow.Transform.Position = ui.Position;
            return;
        }
        // Looks the camera up again once the cached one is gone; with none found, the arrow stays
        // put until a later Track.
        if (_camera is null || _camera.Destroyed)
            _camera = Camera.GetMain(World);
        if (_camera is null)
            return;
        var p = _camera.WorldToScreenPoint(_target);
        // Drops the depth: (640, 360, 12) becomes (640, 360, 0).
        _arrow.Transform.Position = new Vector3(p.X, p.Y, 0f);
    }

    private void Show(bool shown)
    {
        // An arrow on this component's own object is left active, since deactivating that object
        // would take this component down too.
        if (_arrow is not null && _arrow.GameObject != GameObject)
            _arrow.GameObject.SetActive(shown);
    }
}
