using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Common;
using Drillyard.Game.Quillmoth.Vibration;

namespace Drillyard.Game.UI.Buttons;

/// <summary>Switches vibration on and off (persisted) and shows the state with its icon.</summary>
public sealed class VibroButton : MyButton
{
    [Serialized] private Image? _targetImage;
    [Serialized] private string? _onImage;
    [Serialized] private string? _offImage;

    public Image? TargetImage => _targetImage;

    public string? OnImage => _onImage;

    public string? OffImage => _offImage;

    protected override void Start() => UpdateIcon();

    /// <summary>The base click (its haptic still follows the old setting), then the switch flips.</summary>
    public override void ClickButton()
    {
        if (!_interactable)
            return;
        base.ClickButton();
        Settings.VibrationEnabled = !Settings.VibrationEnabled;
        if (Settings.VibrationEnabled)
            MyVibration.Haptic(MyHapticTypes.LightImpact);
        UpdateIcon();
    }

    private void UpdateIcon()
    {
        if (_targetImage is not null)
            _targetImage.Sprite = Settings.VibrationEnabled ? _onImage : _offImage;
    }
}
