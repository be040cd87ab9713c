using System.Numerics;
using Drillyard.Engine.Input;

namespace Drillyard.Engine.Hosting;

/// <summary>Input reports scheduled at simulated times, applied by the headless host before each frame.</summary>
public sealed class InputScript
{
    private readonly List<(double At, Action<InputState> Apply)> _actions = new();
    private int _next;

    public InputScript At(double seconds, Action<InputState> apply)
    {
        int i = _actions.Count;
        while (i > _next && _actions[i - 1].At > seconds)
            i--;
        _actions.Insert(i, (seconds, apply));
        return this;
    }

    public InputScript KeyDown(double at, Key key) => At(at, s => s.ReportKey(key, true));

    public InputScript KeyUp(double at, Key key) => At(at, s => s.ReportKey(key, false));

    /// <summary>Presses a key at one time and releases it at another.</summary>
    public InputScript Hold(double from, double to, Key key) => KeyDown(from, key).KeyUp(to, key);

    public InputScript PointerDown(double at, Vector2 position) => At(at, s =>
    {
        s.ReportPointer(position);
        s.ReportPointerButton(PointerButton.Left, true);
    });

    public InputScript PointerMove(double at, Vector2 position) => At(at, s => s.ReportPointer(position));

    public InputScript PointerUp(double at, Vector2 position) => At(at, s =>
    {
        s.ReportPointer(position);
        s.ReportPointerButton(PointerButton.Left, false);
    });

    public InputScript Click(double at, Vector2 position, double duration = 0.05) =>
        PointerDown(at, position).PointerUp(at + duration, position);

    /// <summary>Plugs a gamepad in (or pulls it out).</summary>
    public InputScript Gamepad(double at, bool connected = true) => At(at, s => s.ReportGamepadConnected(connected));

    /// <summary>Moves the gamepad's left stick (x right, y up); zero centres it.</summary>
    public InputScript GamepadStick(double at, Vector2 stick) => At(at, s => s.ReportGamepadStick(stick));

    public InputScript GamepadButton(double at, GamepadButton button, bool pressed) =>
        At(at, s => s.ReportGamepadButton(button, pressed));

    /// <summary>Presses a gamepad button and releases it <paramref name="duration"/> seconds later.</summary>
    public InputScript GamepadPress(double at, GamepadButton button, double duration = 0.05) =>
        GamepadButton(at, button, true).GamepadButton(at + duration, button, false);

    /// <summary>Applies every action due by the frame that ends at <paramref name="frameEnd"/>.</summary>
    internal void Apply(InputState input, double frameEnd)
    {
        while (_next < _actions.Count && _actions[_next].At <= frameEnd + 1e-9)
            _actions[_next++].Apply(input);
    }
}
