/*
 * Turns a transform from the rotation it had at capture along one of three routes: a quaternion
 * arc to a fixed end, a growing turn about its local axes, or Euler angles interpolated per axis.
 * Capture reads the start and settles the route from the mode and IsRelative, and Evaluate
 * computes from those fields, so Capture has to run first.
 */
using System.Numerics;

namespace Drillyard.Engine.Tweening.Tweeners;

/// <summary>A rotation of a transform given in Euler degrees, travelling as its <see cref="RotateMode"/> says.</summary>
internal sealed class EulerRotationTweener : Tweener
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _endSetting;
    private readonly RotateMode _mode;
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    private Vector3 _startEuler;
    private Vector3 _change;
    private bool _slerp;

    public EulerRotationTweener(TweenSystem owner, Transform transform, bool local, Vector3 endEuler, RotateMode mode, float duration)
        : base(owner, duration)
    {
        _transform = transform;
        _local = local;
        _endSetting = endEuler;
        _mode = mode;
    }

    private protected override void Capture()
    {
        _startRotation = _local ? _transform.LocalRotation : _transform.Rotation;
        _startEuler = MathX.ToEuler(_startRotation);
        // Only the Fast case sets this, so without the reset a choice made by an earlier capture
        // would carry over into this one.
        _slerp = false;
        switch (_mode)
        {
            case RotateMode.LocalAxisAdd:
                _change = _endSetting;
                break;
            // A relative Fast turn fails the guard and falls to the default case, since an arc
            // would shorten 270 degrees to 90 the other way.
            case RotateMode.Fast when !IsRelative:
                _slerp = true;
                _endRotation = MathX.Euler(_endSetting);
                break;
            default:
                // A relative turn goes by exactly the given angles; FastBeyond360 keeps whole turns.
                _change = IsRelative ? _endSetting : _endSetting - _startEuler;
                break;
        }
    }

    private protected override void Evaluate(float easedProgress)
    {
        Quaternion rotation;
        int loops = IncrementalLoops;
        if (_slerp)
        {
            var math = default(QuaternionMath);
            rotation = loops == 0
                ? math.Lerp(_startRotation, _endRotation, easedProgress)
                : math.Lerp(math.Advance(_startRotation, _endRotation, loops), math.Advance(_startRotation, _endRotation, loops + 1), easedProgress);
        }
        else if (_mode == RotateMode.LocalAxisAdd)
        {
            // Multiplying on the right turns about the start's own axes. With a change of 90
            // degrees, progress 0.5 in loop 2 gives 225.
            rotation = _startRotation * MathX.Euler(_change * (easedProgress + loops));
        }
        else
        {
            rotation = MathX.Euler(_startEuler + _change * (easedProgress + loops));
        }
        if (_local)
            _transform.LocalRotation = rotation;
        else
            _transform.Rotation = rotation;
    }
}
