using System.Numerics;

namespace Drillyard.Engine.Input;

/// <summary>
/// What the player does, as the host reports it between frames: key and button presses and releases, the pointer
/// position (pixels from the bottom left, y up), the window size and a gamepad (its left stick and buttons).
/// <see cref="Latch"/> turns the reports into the frame's held, down and up states, so a press and release between
/// two frames still counts once.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private const int ButtonCount = 3;
    private const int GamepadButtonCount = (int)GamepadButton.Start + 1;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _reportedHeld = new bool[KeyCount];
    private readonly bool[] _reportedPress = new bool[KeyCount];
    private readonly bool[] _reportedRelease = new bool[KeyCount];

    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonDown = new bool[ButtonCount];
    private readonly bool[] _buttonUp = new bool[ButtonCount];
    private readonly bool[] _reportedButtonHeld = new bool[ButtonCount];
    private readonly bool[] _reportedButtonPress = new bool[ButtonCount];
    private readonly bool[] _reportedButtonRelease = new bool[ButtonCount];

    private readonly bool[] _padHeld = new bool[GamepadButtonCount];
    private readonly bool[] _padDown = new bool[GamepadButtonCount];
    private readonly bool[] _padUp = new bool[GamepadButtonCount];
    private readonly bool[] _reportedPadHeld = new bool[GamepadButtonCount];
    private readonly bool[] _reportedPadPress = new bool[GamepadButtonCount];
    private readonly bool[] _reportedPadRelease = new bool[GamepadButtonCount];
    private bool _reportedPadConnected;
    private Vector2 _reportedStick;

    private Vector2 _reportedPointer;
    private float _reportedScroll;

    public int ScreenWidth { get; private set; } = 540;

    public int ScreenHeight { get; private set; } = 960;

    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>True when the host reports a pointer inside the window.</summary>
    public bool PointerPresent { get; set; } = true;

    public bool AnyKeyDown { get; private set; }

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _down[(int)key];

    public bool GetKeyUp(Key key) => _up[(int)key];

    public bool GetPointer(PointerButton button = PointerButton.Left) => _buttonHeld[(int)button];

    public bool GetPointerDown(PointerButton button = PointerButton.Left) => _buttonDown[(int)button];

    public bool GetPointerUp(PointerButton button = PointerButton.Left) => _buttonUp[(int)button];

    /// <summary>True while a gamepad is plugged in.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The gamepad's left stick as the device reports it: x right, y up, each in [−1, 1], no dead zone.</summary>
    public Vector2 GamepadStick { get; private set; }

    public bool GetGamepadButton(GamepadButton button) => _padHeld[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => _padDown[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button) => _padUp[(int)button];

    /// <summary>The D-pad as a direction: each axis −1, 0 or 1.</summary>
    public Vector2 GamepadDPad => new(
        (_padHeld[(int)GamepadButton.DPadRight] ? 1f : 0f) - (_padHeld[(int)GamepadButton.DPadLeft] ? 1f : 0f),
        (_padHeld[(int)GamepadButton.DPadUp] ? 1f : 0f) - (_padHeld[(int)GamepadButton.DPadDown] ? 1f : 0f));

    // Host side.

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void ReportKey(Key key, bool pressed)
    {
        int k = (int)key;
        if (pressed && !_reportedHeld[k])
            _reportedPress[k] = true;
        else if (!pressed && _reportedHeld[k])
            _reportedRelease[k] = true;
        _reportedHeld[k] = pressed;
    }

    public void ReportPointerButton(PointerButton button, bool pressed)
    {
        int b = (int)button;
        if (pressed && !_reportedButtonHeld[b])
            _reportedButtonPress[b] = true;
        else if (!pressed && _reportedButtonHeld[b])
            _reportedButtonRelease[b] = true;
        _reportedButtonHeld[b] = pressed;
    }

    public void ReportPointer(Vector2 position) => _reportedPointer = position;

    /// <summary>Whether a gamepad is plugged in; unplugging it releases its buttons and centres its stick.</summary>
    public void ReportGamepadConnected(bool connected)
    {
        if (!connected)
            ReleaseGamepad();
        _reportedPadConnected = connected;
    }

    /// <summary>The left stick, x right and y up; each axis is clamped to [−1, 1].</summary>
    public void ReportGamepadStick(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y))
            stick = Vector2.Zero;
        _reportedStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
    }

    public void ReportGamepadButton(GamepadButton button, bool pressed)
    {
        int b = (int)button;
        if (pressed && !_reportedPadHeld[b])
            _reportedPadPress[b] = true;
        else if (!pressed && _reportedPadHeld[b])
            _reportedPadRelease[b] = true;
        _reportedPadHeld[b] = pressed;
    }

    public void ReportScroll(float delta) => _reportedScroll += delta;

    /// <summary>Releases everything, e.g. when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < KeyCount; k++)
            ReportKey((Key)k, false);
        for (int b = 0; b < ButtonCount; b++)
            ReportPointerButton((PointerButton)b, false);
        ReleaseGamepad();
    }

    private void ReleaseGamepad()
    {
        for (int b = 0; b < GamepadButtonCount; b++)
            ReportGamepadButton((GamepadButton)b, false);
        _reportedStick = Vector2.Zero;
    }

    /// <summary>Step 2 of the frame: the reports since the last frame become this frame's input.</summary>
    internal void Latch()
    {
        AnyKeyDown = false;
        for (int k = 0; k < KeyCount; k++)
        {
            _down[k] = _reportedPress[k];
            _up[k] = _reportedRelease[k];
            _held[k] = _reportedHeld[k] || _reportedPress[k];
            AnyKeyDown |= _down[k];
            _reportedPress[k] = false;
            _reportedRelease[k] = false;
        }
        for (int b = 0; b < ButtonCount; b++)
        {
            _buttonDown[b] = _reportedButtonPress[b];
            _buttonUp[b] = _reportedButtonRelease[b];
            _buttonHeld[b] = _reportedButtonHeld[b] || _reportedButtonPress[b];
            _reportedButtonPress[b] = false;
            _reportedButtonRelease[b] = false;
        }
        for (int b = 0; b < GamepadButtonCount; b++)
        {
            _padDown[b] = _reportedPadPress[b];
            _padUp[b] = _reportedPadRelease[b];
            _padHeld[b] = _reportedPadHeld[b] || _reportedPadPress[b];
            _reportedPadPress[b] = false;
            _reportedPadRelease[b] = false;
        }
        GamepadConnected = _reportedPadConnected;
        GamepadStick = _reportedStick;
        PointerDelta = _reportedPointer - PointerPosition;
        PointerPosition = _reportedPointer;
        ScrollDelta = _reportedScroll;
        _reportedScroll = 0f;
    }
}
