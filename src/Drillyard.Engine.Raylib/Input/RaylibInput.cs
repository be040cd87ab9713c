using System.Numerics;
using Drillyard.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Input;

/// <summary>
/// Reports raylib's keyboard, mouse, wheel, touch and window size to a world's input once a frame. The pointer
/// goes in with its origin at the bottom left and y up. Mouse button changes come from a queue where the window
/// system allows it, so a click between two frames still counts. Keys the host keeps for itself are not reported.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (PointerButton Button, MouseButton Raylib)[] Buttons =
    {
        (PointerButton.Left, MouseButton.Left),
        (PointerButton.Right, MouseButton.Right),
        (PointerButton.Middle, MouseButton.Middle),
    };

    private readonly bool[] _reserved = new bool[(int)Key.F12 + 1];
    private readonly ButtonEvents _events = new();
    private bool _hooked;
    private bool _touching;

    public RaylibInput(params Key[] reserved)
    {
        foreach (var key in reserved)
            _reserved[(int)key] = true;
    }

    /// <summary>Queues every mouse button change of the open window; false where only raylib's state is read.</summary>
    public bool Attach() => _hooked = MouseButtonHook.Install(_events);

    /// <summary>Drops the button changes queued while the world does not take input.</summary>
    public void Discard() => _events.Clear();

    public void Feed(InputState input, KeyPresses presses)
    {
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        input.SetScreenSize(width, height);

        foreach (var (key, raylibKey) in KeyMap.Pairs)
        {
            if (_reserved[(int)key])
                continue;
            // A press and release between two frames still counts as a press.
            if (presses.WasPressed(raylibKey))
                input.ReportKey(key, true);
            input.ReportKey(key, RL.IsKeyDown(raylibKey));
        }

        // A touch drives the pointer like the left button (on a desktop raylib mirrors the mouse as a touch).
        bool touch = RL.GetTouchPointCount() > 0;
        Vector2 position = touch ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        foreach (var (button, raylibButton) in Buttons)
        {
            _events.Deliver(input, button);
            bool pressed = !_hooked && RL.IsMouseButtonPressed(raylibButton);
            bool down = RL.IsMouseButtonDown(raylibButton);
            if (button == PointerButton.Left && touch)
            {
                pressed |= !_touching;
                down = true;
            }
            // Queued changes left for the next frame go first; without them the button's state has the last word.
            if (_events.Pending(button))
                continue;
            if (pressed)
                input.ReportPointerButton(button, true);
            input.ReportPointerButton(button, down);
        }
        _touching = touch;

        input.ReportPointer(new Vector2(position.X, height - position.Y));
        input.PointerPresent = touch || RL.IsCursorOnScreen();
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0f)
            input.ReportScroll(wheel);
    }
}
