namespace Drillyard.Engine.Input;

/// <summary>The buttons of a standard gamepad, by position (A is the bottom face button).</summary>
public enum GamepadButton
{
    A = 0,
    B,
    X,
    Y,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
}
