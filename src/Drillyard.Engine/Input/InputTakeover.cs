namespace Drillyard.Engine.Input;

/// <summary>
/// Shares a world's input between a scripted player and the person at the devices. While the script plays, the
/// host reports the devices into <see cref="DeviceInput"/>, a model of their own that is only watched, so the
/// script's pointer and presses reach the world untouched. The first press of a key, a pointer button or a gamepad
/// button, a turn of the wheel or a push of the gamepad stick past <see cref="StickThreshold"/> hands the input to
/// the person for good: every hold of the script is released, <see cref="TakenOver"/> is raised once (the script
/// stops there), and from then on <see cref="DeviceInput"/> is the world's input itself. The touch that takes over
/// does no more than that; what is still held in the next frame (a key, a button, the stick) reaches the world then.
/// A pointer that only moves does not take over: it may be on its way across the window.
/// </summary>
public sealed class InputTakeover
{
    /// <summary>How far the gamepad stick must be pushed to take over.</summary>
    public const float StickThreshold = 0.3f;

    private readonly InputState _world;
    private readonly InputState _watched = new();

    public InputTakeover(InputState world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    /// <summary>True while the script drives the input; false once the person has taken over.</summary>
    public bool Scripted { get; private set; } = true;

    /// <summary>Raised once, when a device touch hands the input to the person.</summary>
    public event Action? TakenOver;

    /// <summary>Where the host reports this frame's devices.</summary>
    public InputState DeviceInput => Scripted ? _watched : _world;

    /// <summary>
    /// Call once a frame after the devices are reported and before the world's frame: passes the window size on
    /// while the script plays, and hands over on a device touch.
    /// </summary>
    public void Settle()
    {
        if (!Scripted)
            return;
        _world.SetScreenSize(_watched.ScreenWidth, _watched.ScreenHeight);
        _watched.Latch();
        if (!Touched(_watched))
            return;
        Scripted = false;
        _world.ReleaseAll();
        TakenOver?.Invoke();
    }

    private static bool Touched(InputState devices)
    {
        if (devices.AnyKeyDown || devices.ScrollDelta != 0f || devices.GamepadStick.Length() > StickThreshold)
            return true;
        for (int b = 0; b <= (int)PointerButton.Middle; b++)
            if (devices.GetPointerDown((PointerButton)b))
                return true;
        for (int b = 0; b <= (int)GamepadButton.Start; b++)
            if (devices.GetGamepadButtonDown((GamepadButton)b))
                return true;
        return false;
    }
}
