using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Input;
using Drillyard.Engine.UI;

namespace Drillyard.Game.Bot;

/// <summary>
/// Works the on-screen joystick the way a finger does, through the host side of the input model: it presses on
/// the joystick's area and then holds the pointer away from the press point in the wanted direction, farther
/// than the joystick's radius so the deflection is full. A zero direction brings the pointer back over the press
/// point. Reports made now are latched at the start of the next frame.
/// </summary>
internal sealed class JoystickDriver
{
    // Where on the screen a press is tried, as fractions of its size: low and central, clear of the buttons.
    private static readonly Vector2[] AnchorCandidates = [new(0.5f, 0.3f), new(0.5f, 0.42f), new(0.3f, 0.3f), new(0.7f, 0.3f)];

    private Joystick? _joystick;
    private float _canvasScale = 1f;
    private Vector2 _anchor;
    private bool _pressed;

    /// <summary>True while the driver holds the pointer down on the joystick.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Pushes the stick toward <paramref name="direction"/> (stick axes: x right, y up; zero stands still).</summary>
    public void Steer(World world, Joystick joystick, Vector2 direction)
    {
        var input = world.Input;
        if (!ReferenceEquals(joystick, _joystick))
        {
            Release(world);
            _joystick = joystick;
            _canvasScale = joystick.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        }
        if (_pressed && !joystick.IsHeld)
        {
            // Something let go of the stick (it was switched off, or the press landed elsewhere): lift and retry.
            Release(world);
            return;
        }
        if (!_pressed)
        {
            if (direction == Vector2.Zero)
                return;
            _anchor = FindAnchor(world, joystick);
            input.ReportPointer(_anchor);
            input.ReportPointerButton(PointerButton.Left, true);
            _pressed = true;
            return;
        }
        float reach = MathF.Max(joystick.Radius, 1f) * _canvasScale * 1.5f;
        input.ReportPointer(direction == Vector2.Zero ? _anchor : _anchor + Vector2.Normalize(direction) * reach);
    }

    /// <summary>Lifts the pointer if it is down.</summary>
    public void Release(World world)
    {
        if (!_pressed)
            return;
        world.Input.ReportPointerButton(PointerButton.Left, false);
        _pressed = false;
    }

    private static Vector2 FindAnchor(World world, Joystick joystick)
    {
        var input = world.Input;
        var ui = world.GetSystem<UiSystem>();
        var first = Vector2.Zero;
        for (int i = 0; i < AnchorCandidates.Length; i++)
        {
            var point = AnchorCandidates[i] * input.ScreenSize;
            if (i == 0)
                first = point;
            if (ui.Raycast(point) is { } hit && (hit.GameObject == joystick.GameObject || hit.Transform.IsChildOf(joystick.Transform)))
                return point;
        }
        return first;
    }
}
