using System.Numerics;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Gameplay.Characters;

/// <summary>
/// The scene's on-screen joystick as the game reads it: its direction as <see cref="Axis"/> and every touch-down
/// on it as <see cref="OnTap"/>.
/// </summary>
public sealed class TouchInput : Singleton<TouchInput>
{
    [Serialized] private Joystick? _joystick;

    private bool _subscribed;

    static TouchInput() => GameRuntime.RegisterReset(static () => OnTap = null);

    /// <summary>Raised at every touch-down on the joystick, before the drag is processed.</summary>
    public static event Action? OnTap;

    /// <summary>The joystick's direction (length at most 1); zero when there is no input object or joystick.</summary>
    public static Vector2 Axis =>
        IsInitialized && Instance._joystick is { } joystick ? joystick.Direction : Vector2.Zero;

    /// <summary>The joystick control; set before the object goes live, or it is re-subscribed.</summary>
    public Joystick? Joystick
    {
        get => _joystick;
        set
        {
            Unsubscribe();
            _joystick = value;
            if (IsActiveAndEnabled)
                Subscribe();
        }
    }

    /// <summary>Fades the joystick fully in or out; it stays operable while invisible.</summary>
    public static void ShowJoystick(bool value)
    {
        if (!IsInitialized || Instance._joystick is not { } joystick)
            return;
        if (joystick.GameObject.TryGetComponent<CanvasGroup>(out var group))
            group.Alpha = value ? 1f : 0f;
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    private void Subscribe()
    {
        if (_subscribed || _joystick is null)
            return;
        _joystick.TouchedDown += HandleTap;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || _joystick is null)
            return;
        _joystick.TouchedDown -= HandleTap;
        _subscribed = false;
    }

    private static void HandleTap() => OnTap?.Invoke();
}
