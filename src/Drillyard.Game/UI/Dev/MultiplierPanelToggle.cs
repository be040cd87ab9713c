using System.Globalization;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Input;
using Drillyard.Engine.UI;
using Drillyard.Game.UI.Buttons;
using Drillyard.Game.UI.MultiplierBonus;

namespace Drillyard.Game.UI.Dev;

/// <summary>
/// A developer view of the multiplier panel, which no game screen uses yet: <see cref="ToggleKey"/> shows it with
/// its pointer swinging, the stop button stops the pointer and shows the final multiplier, the key hides it again.
/// The button's label follows the pointer: <see cref="StopLabel"/> while it swings, <see cref="SpinLabel"/> once it
/// has stopped, when a press swings it again.
/// </summary>
public sealed class MultiplierPanelToggle : Behaviour
{
    public const Key ToggleKey = Key.F9;

    public const string StopLabel = "STOP";
    public const string SpinLabel = "SPIN";

    [Serialized] private CanvasBasedWindow? _window;
    [Serialized] private MultiplierBonusPanel? _panel;
    [Serialized] private MyButton? _stopButton;
    [Serialized] private Text? _valueText;
    [Serialized] private Text? _stopLabel;

    private Action<float>? _show;

    public CanvasBasedWindow? Window => _window;

    public MultiplierBonusPanel? Panel => _panel;

    protected override void Awake()
    {
        _show = ShowValue;
        if (_panel is not null)
        {
            _panel.OnChangeMultiplyValue += _show;
            _panel.OnGetFinalMultiplyValue += _show;
        }
        if (_stopButton is not null)
            _stopButton.OnClick += Stop;
    }

    protected override void OnDestroy()
    {
        if (_panel is not null)
        {
            _panel.OnChangeMultiplyValue -= _show;
            _panel.OnGetFinalMultiplyValue -= _show;
        }
        if (_stopButton is not null)
            _stopButton.OnClick -= Stop;
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(ToggleKey))
            Toggle();
        ShowState();
    }

    /// <summary>Shows the panel with a swinging pointer, or hides it.</summary>
    public void Toggle()
    {
        if (_window is null)
            return;
        bool show = !_window.IsShown;
        _window.Enable(show, 0, -1);
        if (show)
            _panel?.StartMovePointer();
        else if (_panel is { IsMoving: true })
            _panel.StopMovePointer();
        ShowState();
    }

    private void Stop()
    {
        if (_panel is { IsMoving: true })
            _panel.StopMovePointer();
        else
            _panel?.StartMovePointer();
        ShowState();
    }

    private void ShowState()
    {
        if (_stopLabel is null)
            return;
        string label = _panel is { IsMoving: true } ? StopLabel : SpinLabel;
        if (!ReferenceEquals(_stopLabel.Value, label))
            _stopLabel.Value = label;
    }

    private void ShowValue(float value)
    {
        if (_valueText is not null)
            _valueText.Value = "x" + value.ToString("0.#", CultureInfo.InvariantCulture);
    }
}
