namespace Drillyard.Engine.UI;

/// <summary>Which gamepad button may press a control that takes clicks.</summary>
public enum GamepadAction
{
    /// <summary>A presses it when it is focused, or when it is the central control of the frontmost canvas.</summary>
    Submit = 0,

    /// <summary>B presses it: a window's close button.</summary>
    Cancel,

    /// <summary>No gamepad button presses it unless it is focused (a corner button, an advertisement).</summary>
    None,
}
