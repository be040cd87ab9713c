/*
 * Moves a transform along a straight line and adds parabolic height to Y on top of it. Capture
 * fixes the line's ends, and Evaluate shifts them by whole loops for incremental tweens before
 * placing the point, so hops and travel stay independent.
 */
using System.Numerics;

namespace Drillyard.Engine.Tweening.Tweeners;

/// <summary>A move to an end point in a number of parabolic hops of a given height along +Y.</summary>
internal sealed class JumpTweener : Tweener
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _endSetting;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _start;
    private Vector3 _end;

    public JumpTweener(TweenSystem owner, Transform transform, bool local, Vector3 end, float jumpPower, int numJumps, float duration)
        : base(owner, duration)
    {
        if (!float.IsFinite(jumpPower))
            throw new ArgumentOutOfRangeException(nameof(jumpPower), "The jump power must be a finite number");
        _transform = transform;
        _local = local;
        _endSetting = end;
        _power = jumpPower;
        _jumps = Math.Max(1, numJumps);
    }

    private protected override void Capture()
    {
        _start = _local ? _transform.LocalPosition : _transform.Position;
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    private protected override void Evaluate(float easedProgress)
    {
        var math = default(Vector3Math);
        int loops = IncrementalLoops;
        var from = loops == 0 ? _start : math.Advance(_start, _end, loops);
        var to = loops == 0 ? _end : math.Advance(_start, _end, loops + 1);
        var position = math.Lerp(from, to, easedProgress);
        // Progress that an ease carries past 0 or 1 stays on the straight line; the fraction below
        // would otherwise start an extra hop there.
        if (easedProgress > 0f && easedProgress < 1f)
        {
            float hops = easedProgress * _jumps;
            float f = hops - MathF.Floor(hops);
            // The factor 4f(1 - f) peaks at 1 in mid-hop. With 2 jumps, progress 0.25 gives f =
            // 0.5 and the full power, 0.625 gives f = 0.25 and three quarters of it.
            position.Y += _power * 4f * f * (1f - f);
        }
        if (_local)
            _transform.LocalPosition = position;
        else
            _transform.Position = position;
    }
}
