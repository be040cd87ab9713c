/*
 * Builds tweens that move, turn and scale a transform, in world or local terms. Plain value tweens
 * combine shared accessors with a ValueTweener, while Euler rotations, jumps and look-at use
 * tweeners that are handed the transform itself. Each path calls Of first or on the way, to check
 * the transform and find its world's tween system, and ends in Bind, which sets target and link.
 * Start values are not read here: a tween captures them when it first plays, so earlier changes to
 * the transform still count.
 */
using System.Numerics;
using Drillyard.Engine.Tweening.Tweeners;

namespace Drillyard.Engine.Tweening;

/// <summary>
/// Tweens of a transform. Each targets the transform and is linked to its object, so it dies when the object is
/// destroyed; it keeps running while the object is inactive.
/// </summary>
public static class TransformTweens
{
    /// <summary>
    /// One delegate pair per property, shared by all tweens of it; the transform travels in the
    /// ValueAccess, so nothing is captured. Getter and setter must name the same property, or a
    /// tween would start from one value and write another.
    /// </summary>
    private static readonly Func<object, Vector3> GetPosition = static o => ((Transform)o).Position;
    private static readonly Action<object, Vector3> SetPosition = static (o, v) => ((Transform)o).Position = v;
    private static readonly Func<object, Vector3> GetLocalPosition = static o => ((Transform)o).LocalPosition;
    private static readonly Action<object, Vector3> SetLocalPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    private static readonly Func<object, Vector3> GetLocalScale = static o => ((Transform)o).LocalScale;
    private static readonly Action<object, Vector3> SetLocalScale = static (o, v) => ((Transform)o).LocalScale = v;
    private static readonly Func<object, Quaternion> GetRotation = static o => ((Transform)o).Rotation;
    private static readonly Action<object, Quaternion> SetRotation = static (o, v) => ((Transform)o).Rotation = v;
    private static readonly Func<object, Quaternion> GetLocalRotation = static o => ((Transform)o).LocalRotation;
    private static readonly Action<object, Quaternion> SetLocalRotation = static (o, v) => ((Transform)o).LocalRotation = v;

    /// <summary>
    /// Indexed by axis: 0 is X, 1 is Y, 2 is Z. The four arrays and the numbers passed by the
    /// DOMove and DOLocalMove axis methods must keep this order.
    /// </summary>
    private static readonly Func<object, float>[] GetPositionAxis = [o => ((Transform)o).Position.X, o => ((Transform)o).Position.Y, o => ((Transform)o).Position.Z];
    private static readonly Action<object, float>[] SetPositionAxis = [SetPositionX, SetPositionY, SetPositionZ];
    private static readonly Func<object, float>[] GetLocalPositionAxis = [o => ((Transform)o).LocalPosition.X, o => ((Transform)o).LocalPosition.Y, o => ((Transform)o).LocalPosition.Z];
    private static readonly Action<object, float>[] SetLocalPositionAxis = [SetLocalPositionX, SetLocalPositionY, SetLocalPositionZ];

    /// <summary>
    /// Writes the whole world position at each step, so it overrides a single-axis tween running on
    /// the same transform.
    /// </summary>
    public static Tweener DOMove(this Transform transform, Vector3 endValue, float duration) =>
        Vector3Tween(transform, new ValueAccess<Vector3>(GetPosition, SetPosition, transform), endValue, duration);

    /// <summary>
    /// Drives one axis and leaves the others as they are at each write, so DOMoveX and DOMoveY can
    /// run together with different durations and eases.
    /// </summary>
    public static Tweener DOMoveX(this Transform transform, float endValue, float duration) => PositionAxis(transform, 0, endValue, duration, local: false);

    public static Tweener DOMoveY(this Transform transform, float endValue, float duration) => PositionAxis(transform, 1, endValue, duration, local: false);

    public static Tweener DOMoveZ(this Transform transform, float endValue, float duration) => PositionAxis(transform, 2, endValue, duration, local: false);

    /// <summary>
    /// The end value is compared with LocalPosition, not the world position.
    /// </summary>
    public static Tweener DOLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Vector3Tween(transform, new ValueAccess<Vector3>(GetLocalPosition, SetLocalPosition, transform), endValue, duration);

    /// <summary>
    /// Uses the local accessor table; otherwise the same path as DOMoveX.
    /// </summary>
    public static Tweener DOLocalMoveX(this Transform transform, float endValue, float duration) => PositionAxis(transform, 0, endValue, duration, local: true);

    public static Tweener DOLocalMoveY(this Transform transform, float endValue, float duration) => PositionAxis(transform, 1, endValue, duration, local: true);

    public static Tweener DOLocalMoveZ(this Transform transform, float endValue, float duration) => PositionAxis(transform, 2, endValue, duration, local: true);

    /// <summary>Tweens the local scale.</summary>
    public static Tweener DOScale(this Transform transform, Vector3 endValue, float duration) =>
        Vector3Tween(transform, new ValueAccess<Vector3>(GetLocalScale, SetLocalScale, transform), endValue, duration);

    /// <summary>Tweens the local scale to a uniform scale.</summary>
    public static Tweener DOScale(this Transform transform, float endValue, float duration) =>
        transform.DOScale(new Vector3(endValue), duration);

    /// <summary>Swings the local scale out by <paramref name="punch"/> and back, ending at the scale it started from.</summary>
    public static Tweener DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Bind(new PunchTweener(Of(transform), new ValueAccess<Vector3>(GetLocalScale, SetLocalScale, transform), punch, vibrato, elasticity, duration), transform);

    /// <summary>As <see cref="DOLocalMove"/>, with a pooled tween (see <see cref="TweenHandle"/>).</summary>
    public static TweenHandle PlayLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        new(Bind(Of(transform).RentValue<Vector3, Vector3Math>(new ValueAccess<Vector3>(GetLocalPosition, SetLocalPosition, transform), endValue, duration), transform));

    /// <summary>As <see cref="DOPunchScale"/>, with a pooled tween (see <see cref="TweenHandle"/>).</summary>
    public static TweenHandle PlayPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(Bind(Of(transform).RentPunch(new ValueAccess<Vector3>(GetLocalScale, SetLocalScale, transform), punch, vibrato, elasticity, duration), transform));

    /// <summary>Tweens the world rotation to Euler degrees.</summary>
    public static Tweener DORotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Bind(new EulerRotationTweener(Of(transform), transform, local: false, endValue, mode, duration), transform);

    /// <summary>Tweens the local rotation to Euler degrees.</summary>
    public static Tweener DOLocalRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Bind(new EulerRotationTweener(Of(transform), transform, local: true, endValue, mode, duration), transform);

    /// <summary>Tweens the world rotation along the shortest arc; relative ends turn in local terms.</summary>
    public static Tweener DORotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        Bind(new ValueTweener<Quaternion, QuaternionMath>(Of(transform), new ValueAccess<Quaternion>(GetRotation, SetRotation, transform), endValue, duration), transform);

    /// <summary>
    /// Interpolates quaternions directly through QuaternionMath, so whole extra turns cannot be
    /// expressed; DOLocalRotate with FastBeyond360 is the way to get them.
    /// </summary>
    public static Tweener DOLocalRotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        Bind(new ValueTweener<Quaternion, QuaternionMath>(Of(transform), new ValueAccess<Quaternion>(GetLocalRotation, SetLocalRotation, transform), endValue, duration), transform);

    /// <summary>Moves to a world position in <paramref name="numJumps"/> hops reaching <paramref name="jumpPower"/> above the straight path.</summary>
    public static Tweener DOJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Bind(new JumpTweener(Of(transform), transform, local: false, endValue, jumpPower, numJumps, duration), transform);

    /// <summary>
    /// Shares JumpTweener with DOJump; the local flag is the only difference.
    /// </summary>
    public static Tweener DOLocalJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Bind(new JumpTweener(Of(transform), transform, local: true, endValue, jumpPower, numJumps, duration), transform);

    /// <summary>Turns the transform until its forward points at a world position.</summary>
    public static Tweener DOLookAt(this Transform transform, Vector3 towards, float duration, Vector3? up = null) =>
        Bind(new LookAtTweener(Of(transform), transform, towards, up ?? Vector3.UnitY, duration), transform);

    /// <summary>
    /// Common path of the six single-axis moves. The axis must be 0, 1 or 2, since it indexes the
    /// accessor arrays directly.
    /// </summary>
    private static Tweener PositionAxis(Transform transform, int axis, float endValue, float duration, bool local)
    {
        // Getter and setter are taken from the same space and the same index, so the value
        // captured at the start is the one later written.
        var access = local
            ? new ValueAccess<float>(GetLocalPositionAxis[axis], SetLocalPositionAxis[axis], transform)
            : new ValueAccess<float>(GetPositionAxis[axis], SetPositionAxis[axis], transform);
        return Bind(new ValueTweener<float, FloatMath>(Of(transform), access, endValue, duration), transform);
    }

    /// <summary>
    /// Common path of the tweens that animate a whole vector; the caller's accessor pair decides
    /// whether that is position, local position or scale.
    /// </summary>
    private static Tweener Vector3Tween(Transform transform, ValueAccess<Vector3> access, Vector3 endValue, float duration) =>
        Bind(new ValueTweener<Vector3, Vector3Math>(Of(transform), access, endValue, duration), transform);

    /// <summary>
    /// Extension methods can be called on a null reference, so the check here gives a clear
    /// argument error before the transform is used.
    /// </summary>
    private static TweenSystem Of(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // A destroyed transform is refused before any tween is created, so nothing is registered
        // for it.
        ObjectDisposedException.ThrowIf(transform.Destroyed, transform);
        return transform.World.GetSystem<TweenSystem>();
    }

    /// <summary>
    /// Runs for pooled tweens too: going back to the pool clears target and link, so each new use
    /// has to set them again. Without the link, destroying the object would no longer be noticed
    /// through it.
    /// </summary>
    private static Tweener Bind(Tweener tween, Transform transform) => tween.SetTarget(transform).SetLink(transform.GameObject);

    /// <summary>
    /// Vector3 is a struct, so the position is read into a local, changed and assigned back as a
    /// whole. With position (1, 2, 3) and v = 5 the result is (5, 2, 3). Y and Z are read afresh at
    /// each write, not remembered from the start of the tween, which keeps movement made by other
    /// code.
    /// </summary>
    private static void SetPositionX(object o, float v) { var t = (Transform)o; var p = t.Position; p.X = v; t.Position = p; }

    private static void SetPositionY(object o, float v) { var t = (Transform)o; var p = t.Position; p.Y = v; t.Position = p; }

    private static void SetPositionZ(object o, float v) { var t = (Transform)o; var p = t.Position; p.Z = v; t.Position = p; }

    /// <summary>
    /// Same read, change and write back on LocalPosition, so the untouched axes keep their current
    /// local values.
    /// </summary>
    private static void SetLocalPositionX(object o, float v) { var t = (Transform)o; var p = t.LocalPosition; p.X = v; t.LocalPosition = p; }

    private static void SetLocalPositionY(object o, float v) { var t = (Transform)o; var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; }

    private static void SetLocalPositionZ(object o, float v) { var t = (Transform)o; var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; }
}
