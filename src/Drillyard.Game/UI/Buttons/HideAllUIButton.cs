using System.Collections;
using Drillyard.Engine;
using Drillyard.Engine.Routines;
using Drillyard.Game.UI.Dev;

namespace Drillyard.Game.UI.Buttons;

/// <summary>
/// Clears the screen for recording: a click closes the developer panel, deactivates the game, victory and losing
/// windows and takes every other canvas off the screen, until a press begins in the top-right square of the
/// screen (its side a fifth of the shorter screen side), which brings them all back.
/// </summary>
public sealed class HideAllUIButton : MyButton
{
    public const float CornerFraction = 0.2f;

    private readonly InterfaceMute _mute = new();
    private SceneUI? _sceneUi;
    private DevPanelWindow? _devPanelWindow;
    private Coroutine? _watch;

    /// <summary>True from the click until the corner tap.</summary>
    public bool IsHidden => _mute.IsMuted;

    protected override void Awake()
    {
        base.Awake();
        _sceneUi = World.FindObjectOfType<SceneUI>();
        _devPanelWindow = GetComponentInParent<DevPanelWindow>(includeInactive: true);
    }

    public override void ClickButton()
    {
        if (!_interactable)
            return;
        base.ClickButton();
        if (_sceneUi is null || _sceneUi.Destroyed)
            return;
        _devPanelWindow?.DisableWindow();
        _sceneUi.SetActiveAllWindow(false);
        _mute.Mute(World);
        if (_watch is not null)
            _sceneUi.StopCoroutine(_watch);
        _watch = _sceneUi.StartCoroutine(WatchCorner());
    }

    /// <summary>Whether a screen point, y from the bottom, lies in the top-right square that brings the interface back.</summary>
    public static bool InCorner(System.Numerics.Vector2 point, System.Numerics.Vector2 screen)
    {
        float side = MathF.Min(screen.X, screen.Y) * CornerFraction;
        return point.X > screen.X - side && point.Y > screen.Y - side;
    }

    private IEnumerator WatchCorner()
    {
        while (true)
        {
            var input = World.Input;
            if (input.GetPointerDown() && InCorner(input.PointerPosition, input.ScreenSize))
            {
                _watch = null;
                _mute.Unmute();
                if (_sceneUi is { Destroyed: false } ui)
                    ui.SetActiveAllWindow(true);
                yield break;
            }
            yield return null;
        }
    }
}
