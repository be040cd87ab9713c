/*
 * Capture works out the facing rotation once from the transform's position at that moment, so
 * later movement does not alter the end. Evaluate follows the arc between the two stored rotations
 * and ignores incremental loops.
 */
using System.Numerics;

namespace Drillyard.Engine.Tweening.Tweeners;

/// <summary>Turns a transform until its forward points at a world position (taken when the tween starts).</summary>
internal sealed class LookAtTweener : Tweener
{
    private readonly Transform _transform;
    private readonly Vector3 _towards;
    private readonly Vector3 _up;
    private Quaternion _start;
    private Quaternion _end;

    public LookAtTweener(TweenSystem owner, Transform transform, Vector3 towards, Vector3 up, float duration)
        : base(owner, duration)
    {
        _transform = transform;
        _towards = towards;
        _up = up;
    }

    private protected override void Capture()
    {
        _start = _transform.Rotation;
        var direction = _towards - _transform.Position;
        // A target within a millionth of a unit gives no usable direction, so the rotation stays
        // as it is.
        _end = direction.LengthSquared() < 1e-12f ? _start : MathX.LookRotation(direction, _up);
    }

    private protected override void Evaluate(float easedProgress) =>
        _transform.Rotation = default(QuaternionMath).Lerp(_start, _end, easedProgress);
}
