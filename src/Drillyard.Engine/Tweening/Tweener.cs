namespace Drillyard.Engine.Tweening;

/// <summary>A tween of one value from its start (read when the tween starts) to an end value.</summary>
public abstract class Tweener : Tween
{
    private float _duration;

    private protected Tweener(TweenSystem owner, float duration) : base(owner, owner.DefaultEase)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), "A duration must be a finite number of seconds, zero or more");
        _duration = duration;
    }

    public override float Duration => _duration;

    /// <summary>A pooled tweener taken for a new use of <paramref name="duration"/> seconds.</summary>
    private protected void BeginUse(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), "A duration must be a finite number of seconds, zero or more");
        _duration = duration;
        BeginUse(Owner.DefaultEase);
    }

    private protected sealed override void Apply(float easedProgress, bool fire)
    {
        // A destroyed target is never written again; the system kills the tween at its next step.
        if (!IsTargetGone)
            Evaluate(easedProgress);
    }

    /// <summary>Writes the value at an eased progress (0 at the start value, 1 at the end value).</summary>
    private protected abstract void Evaluate(float easedProgress);
}
