using Drillyard.Engine.Content;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.UI.Windows;

/// <summary>The screen of a lost level, with its restart button.</summary>
public sealed class LosingWindow : CanvasBasedWindow
{
    [Serialized] private MyButton? _restartButton;

    public MyButton? RestartButton => _restartButton;

    public override void Enable(bool value, float delay = -1, float duration = -1)
    {
        base.Enable(value, delay, duration);
        _restartButton?.Toggle(value, immediate: false);
    }
}
