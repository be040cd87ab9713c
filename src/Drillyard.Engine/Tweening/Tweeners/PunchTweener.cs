using System.Numerics;

namespace Drillyard.Engine.Tweening.Tweeners;

/// <summary>
/// A punch: the value swings out by the punch and back, oscillating with a linearly decaying amplitude, and ends
/// where it started. Vibrato is half-swings per second (at least two in all); elasticity scales the backward swings.
/// </summary>
internal sealed class PunchTweener : Tweener
{
    private ValueAccess<Vector3> _access;
    private Vector3 _punch;
    private float _halfSwings;
    private float _elasticity;
    private Vector3 _start;

    public PunchTweener(TweenSystem owner, ValueAccess<Vector3> access, Vector3 punch, int vibrato, float elasticity, float duration)
        : base(owner, duration)
    {
        Set(access, punch, vibrato, elasticity, duration);
    }

    /// <summary>A pooled tweener's next use.</summary>
    internal void Reuse(ValueAccess<Vector3> access, Vector3 punch, int vibrato, float elasticity, float duration)
    {
        Set(access, punch, vibrato, elasticity, duration);
        _start = default;
        BeginUse(duration);
    }

    internal override void Release()
    {
        base.Release();
        _access = default;
    }

    private void Set(ValueAccess<Vector3> access, Vector3 punch, int vibrato, float elasticity, float duration)
    {
        _access = access;
        _punch = punch;
        _halfSwings = MathF.Max(2f, MathF.Round(Math.Max(0, vibrato) * duration));
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    private protected override void Capture() => _start = _access.Get();

    private protected override void Evaluate(float easedProgress)
    {
        if (easedProgress <= 0f || easedProgress >= 1f)
        {
            _access.Set(_start);
            return;
        }
        float swing = MathF.Sin(MathF.PI * _halfSwings * easedProgress);
        if (swing < 0f)
            swing *= _elasticity;
        _access.Set(_start + _punch * (swing * (1f - easedProgress)));
    }
}
