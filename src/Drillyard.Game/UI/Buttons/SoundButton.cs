using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Common;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.Sound;

namespace Drillyard.Game.UI.Buttons;

/// <summary>Switches sound on and off (persisted beside the vibration switch) and shows the state with its icon.</summary>
public sealed class SoundButton : MyButton
{
    [Serialized] private Image? _targetImage;
    [Serialized] private string? _onImage;
    [Serialized] private string? _offImage;

    public Image? TargetImage => _targetImage;

    protected override void Start() => UpdateIcon();

    /// <summary>The base click, then the switch flips: off silences what sounds and the music, on plays a blip to show it and starts the music again.</summary>
    public override void ClickButton()
    {
        if (!_interactable)
            return;
        base.ClickButton();
        Settings.SoundEnabled = !Settings.SoundEnabled;
        if (Settings.SoundEnabled)
        {
            MySound.Play(GameSound.Pickup);
            MySound.StartMusic();
        }
        else
            GameRuntime.World.Sound.StopAll();
        UpdateIcon();
    }

    private void UpdateIcon()
    {
        if (_targetImage is not null)
            _targetImage.Sprite = Settings.SoundEnabled ? _onImage : _offImage;
    }
}
