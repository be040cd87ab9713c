using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Rendering;

namespace Drillyard.Game.UI.SafeArea;

/// <summary>
/// Frames the camera on its object for the part of the screen above the bottom HUD band (a banner): the view keeps
/// its field of view over what the player can see. A band that comes or goes eases in over a moment.
/// </summary>
public sealed class SafeAreaFraming : Behaviour
{
    [Serialized] private float _easeTime = 0.3f;

    private Camera? _camera;
    private ScreenSafeArea? _area;
    private bool _placed;

    /// <summary>The share of the screen's height the camera is framed above.</summary>
    public float Target
    {
        get
        {
            float height = World.Input.ScreenSize.Y;
            return height > 0f && _area is not null ? _area.BottomBand(height) / height : 0f;
        }
    }

    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        _area = World.GetSystem<ScreenSafeArea>();
        _placed = false;
    }

    protected override void OnDisable()
    {
        if (_camera is not null)
            _camera.BottomInset = 0f;
    }

    protected override void LateUpdate()
    {
        if (_camera is null)
            return;
        float target = Target;
        if (!_placed || _easeTime <= 0f)
        {
            _camera.BottomInset = target;
            _placed = true;
            return;
        }
        // Nearly all the way in the ease time, whatever the frame rate.
        float k = 1f - MathF.Pow(0.01f, World.Time.UnscaledDeltaTime / _easeTime);
        _camera.BottomInset += (target - _camera.BottomInset) * k;
    }
}
