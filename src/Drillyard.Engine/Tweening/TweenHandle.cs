namespace Drillyard.Engine.Tweening;

/// <summary>
/// A pooled tween in one of its uses. Once that use ends (killed, or complete and killed) the system takes the
/// tween back and may hand it out again; a handle of the earlier use then reads as inactive and every call on it is
/// ignored, so a stale handle can never stop or change the tween's next use. The default handle reaches nothing.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _use;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _use = tween.Use;
    }

    private Tween? Live => _tween is not null && _tween.Use == _use && _tween.IsActive() ? _tween : null;

    /// <summary>The tween in this use, or null once the use is over.</summary>
    internal Tween? Tween => Live;

    /// <summary>False once this use of the tween is over.</summary>
    public bool IsActive => Live is not null;

    public bool IsPlaying => Live is { } tween && tween.IsPlaying();

    public void Kill(bool complete = false) => Live?.Kill(complete);

    public void Complete() => Live?.Complete();

    public TweenHandle SetEase(Ease ease)
    {
        Live?.SetEase(ease);
        return this;
    }

    public TweenHandle SetEase(AnimationCurve curve)
    {
        Live?.SetEase(curve);
        return this;
    }

    public TweenHandle SetDelay(float delay)
    {
        Live?.SetDelay(delay);
        return this;
    }

    public TweenHandle SetUpdate(bool ignoreTimeScale)
    {
        Live?.SetUpdate(ignoreTimeScale);
        return this;
    }

    public TweenHandle SetLink(GameObject? gameObject)
    {
        Live?.SetLink(gameObject);
        return this;
    }

    public TweenHandle OnComplete(Action? callback)
    {
        Live?.OnComplete(callback);
        return this;
    }

    public TweenHandle OnUpdate(Action? callback)
    {
        Live?.OnUpdate(callback);
        return this;
    }

    public TweenHandle SetTarget(object? target)
    {
        Live?.SetTarget(target);
        return this;
    }

    public TweenHandle OnKill(Action? callback)
    {
        Live?.OnKill(callback);
        return this;
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _use == other._use;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_tween, _use);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
