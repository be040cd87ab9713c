using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Tweening;

namespace Drillyard.Game.Gameplay.MoneyHandlers;

/// <summary>
/// A stack's jump onto a destination: it moves straight over the ground, rises in an arc that tops out
/// <see cref="Height"/> above the destination, spins and shrinks while it falls, and lands exactly on the
/// destination, following it if it moves. A destination destroyed during the flight is replaced by its last place.
/// </summary>
public class JumpStackAnimation : IMoneyAnimation
{
    /// <summary>Degrees per second of spin about the stack's own vertical axis.</summary>
    public const float Angle = 360f;

    /// <summary>World units above the destination for the top of the arc.</summary>
    public const float Height = 5f;

    /// <summary>How fast the second half shrinks: at the end 30 percent of the size is left.</summary>
    public const float ShrinkRate = 1.4f;

    private readonly Func<float> _getProgress;
    private readonly Action<float> _setProgress;
    private readonly Action _spin;
    private readonly Action _finish;
    private Vector3 _initialPosition;
    private Vector3 _initialScale;
    private Vector3 _lastDestination;
    private Quaternion _lastDestinationRotation = Quaternion.Identity;
    private float _t;

    public JumpStackAnimation()
    {
        _getProgress = GetProgress;
        _setProgress = SetProgress;
        _spin = Spin;
        _finish = Finish;
    }

    public Transform? Target { get; private set; }

    public Transform? To { get; private set; }

    public float Duration { get; private set; }

    public Action? OnComplete { get; private set; }

    /// <summary>The flight, a pooled tween: inactive before <see cref="Init"/> and once it has landed.</summary>
    public TweenHandle Tween { get; private set; }

    public void Init(Transform target, Transform to, float duration, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(to);
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Duration must be zero or more");
        Target = target;
        To = to;
        Duration = duration;
        OnComplete = onComplete;
        _initialPosition = target.Position;
        _initialScale = target.LocalScale;
        _lastDestination = to.Position;
        _lastDestinationRotation = to.Rotation;
        _t = 0f;
        Begin(target);
        Tween = Tweens.Play(target.World, _getProgress, _setProgress, 1f, duration)
            .SetEase(Ease.Linear)
            .SetTarget(target)
            .SetLink(target.GameObject)
            .OnUpdate(_spin)
            .OnComplete(_finish);
    }

    /// <summary>Prepares the target as the flight starts.</summary>
    protected virtual void Begin(Transform target)
    {
    }

    /// <summary>The scale at progress <paramref name="t"/> during the first half.</summary>
    protected virtual Vector3 RisingScale(Vector3 initialScale, float t) => initialScale;

    /// <summary>The bump of the arc: 0 at both ends, 1 at the middle.</summary>
    public static float Bump(float t) => Math.Clamp(1f - (2f * t - 1f) * (2f * t - 1f), 0f, 1f);

    /// <summary>The stack's position at progress <paramref name="t"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector3 PositionAt(Vector3 from, Vector3 to, float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        float top = MathF.Max(from.Y + 1f, to.Y + Height);
        float b = Bump(c);
        float y = c < 0.5f ? from.Y + b * (top - from.Y) : to.Y + b * (top - to.Y);
        return new Vector3(from.X + (to.X - from.X) * c, y, from.Z + (to.Z - from.Z) * c);
    }

    /// <summary>The shrink of the second half: the scale factor at progress <paramref name="t"/>.</summary>
    public static float FallingScale(float t) => 1f - Math.Clamp((t - 0.5f) * ShrinkRate, 0f, 1f);

    private float GetProgress() => _t;

    private void SetProgress(float t)
    {
        _t = t;
        var target = Target!;
        if (target.Destroyed)
            return;
        var destination = Destination();
        target.Position = PositionAt(_initialPosition, destination, t);
        target.LocalScale = t < 0.5f ? RisingScale(_initialScale, t) : _initialScale * FallingScale(t);
    }

    private void Spin()
    {
        var target = Target!;
        if (target.Destroyed)
            return;
        float degrees = Angle * target.World.Time.DeltaTime;
        target.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    }

    private void Finish()
    {
        var target = Target!;
        if (!target.Destroyed)
        {
            target.Position = Destination();
            target.Rotation = _lastDestinationRotation;
        }
        OnComplete?.Invoke();
    }

    private Vector3 Destination()
    {
        if (To is { Destroyed: false } to)
        {
            _lastDestination = to.Position;
            _lastDestinationRotation = to.Rotation;
        }
        return _lastDestination;
    }
}
