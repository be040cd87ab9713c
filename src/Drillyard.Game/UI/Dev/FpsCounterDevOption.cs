/*
 * Switches the scene's frame-rate counter from one button, whose label names what the next click
 * will do. The flag kept here is copied from the counter in Init and flipped only by Toggle, which
 * hands the new value to the counter and then redraws the label.
 */
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.UI.Dev;

/// <summary>The panel's switch of the scene's <see cref="FpsCounter"/>: "Hide FPS" while it shows, "Show FPS" while not.</summary>
public sealed class FpsCounterDevOption : DevOption
{
    public const string HideText = "Hide FPS";
    public const string ShowText = "Show FPS";

    [Serialized] private MyButton? _switchButton;
    [Serialized] private Text? _toggleText;
    private FpsCounter? _fpsCounter;
    private bool _isVisibleFpsCounter;

    public bool IsVisibleFpsCounter => _isVisibleFpsCounter;

    public override void Init()
    {
        // Inactive objects are searched too, so a counter on a switched-off object can still be
        // found and shown again.
        _fpsCounter = World.FindObjectOfType<FpsCounter>(includeInactive: true);
        // With no counter in the scene the flag stays false: the label reads "Show FPS" and a
        // click changes nothing.
        if (_fpsCounter is not null)
            _isVisibleFpsCounter = _fpsCounter.IsShow;
        UpdateFields();
        if (_switchButton is not null)
            _switchButton.OnClick += Toggle;
    }

    public override void UpdateFields()
    {
        if (_toggleText is not null)
            _toggleText.Value = _isVisibleFpsCounter ? HideText : ShowText;
    }

    protected override void OnDestroy()
    {
        if (_switchButton is not null)
            _switchButton.OnClick -= Toggle;
    }

    /// <summary>Flips the counter, when the scene has one.</summary>
    public void Toggle()
    {
        if (_fpsCounter is null || _fpsCounter.Destroyed)
            return;
        _isVisibleFpsCounter = !_isVisibleFpsCounter;
        _fpsCounter.SetActiveFpsCounter(_isVisibleFpsCounter);
        UpdateFields();
    }
}
