using System.Numerics;

namespace Drillyard.Engine.Input;

/// <summary>
/// What the player does, as the host reports it between frames: key and button presses and releases, the pointer
/// position (pixels from the bottom left, y up) and the window size. <see cref="Latch"/> turns the reports into the
/// frame's held, down and up states, so a press and release between two frames still counts once.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private const int ButtonCount = 3;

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

    public void ReportScroll(float delta) => _reportedScroll += delta;

    /// <summary>Releases everything, e.g. when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < KeyCount; k++)
            ReportKey((Key)k, false);
        for (int b = 0; b < ButtonCount; b++)
            ReportPointerButton((PointerButton)b, false);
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
        PointerDelta = _reportedPointer - PointerPosition;
        PointerPosition = _reportedPointer;
        ScrollDelta = _reportedScroll;
        _reportedScroll = 0f;
    }
}
