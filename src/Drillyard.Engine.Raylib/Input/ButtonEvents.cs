using Drillyard.Engine.Input;

namespace Drillyard.Engine.Raylib.Input;

/// <summary>
/// The mouse button presses and releases since the last frame, in the order they came. A frame takes them in order
/// but stops before a press that follows a release: a press and release between two frames is a click this frame,
/// a release and a fresh press lift the button this frame and press it the next, and two clicks take two frames.
/// </summary>
internal sealed class ButtonEvents
{
    public const int ButtonCount = 3;
    private const int Capacity = 16;

    private readonly bool[,] _events = new bool[ButtonCount, Capacity];
    private readonly int[] _start = new int[ButtonCount];
    private readonly int[] _count = new int[ButtonCount];

    /// <summary>Queues one change of a button (0 left, 1 right, 2 middle); others and overflow are dropped.</summary>
    public void Add(int button, bool pressed)
    {
        if ((uint)button >= ButtonCount || _count[button] == Capacity)
            return;
        _events[button, (_start[button] + _count[button]) % Capacity] = pressed;
        _count[button]++;
    }

    /// <summary>True while changes of the button wait for a later frame.</summary>
    public bool Pending(PointerButton button) => _count[(int)button] > 0;

    /// <summary>Reports this frame's share of the button's changes to the input.</summary>
    public void Deliver(InputState input, PointerButton button)
    {
        int b = (int)button;
        bool released = false;
        while (_count[b] > 0)
        {
            bool pressed = _events[b, _start[b]];
            if (pressed && released)
                return;
            released |= !pressed;
            input.ReportPointerButton(button, pressed);
            _start[b] = (_start[b] + 1) % Capacity;
            _count[b]--;
        }
    }

    public void Clear()
    {
        Array.Clear(_start);
        Array.Clear(_count);
    }
}
