namespace Drillyard.Game.UI.Buttons;

/// <summary>The control that closes the settings panel.</summary>
public sealed class HideSettingsButton : MyButton;
