using System.Numerics;

namespace Drillyard.Engine.Tweening;

/// <summary>Tween factories that name their world, for values that are not an engine object's.</summary>
public static class Tweens
{
    public static TweenSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<TweenSystem>();
    }

    public static Tweener To(World world, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Of(world).To(getter, setter, endValue, duration);

    public static Tweener To(World world, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Of(world).To(getter, setter, endValue, duration);

    public static Tweener To(World world, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Of(world).To(getter, setter, endValue, duration);

    public static Tweener To(World world, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Of(world).To(getter, setter, endValue, duration);

    public static Tweener To(World world, Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Of(world).To(getter, setter, endValue, duration);

    /// <summary>As <see cref="To(World, Func{float}, Action{float}, float, float)"/>, with a pooled tween (see <see cref="TweenHandle"/>).</summary>
    public static TweenHandle Play(World world, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Of(world).Play(getter, setter, endValue, duration);

    public static Sequence Sequence(World world) => Of(world).Sequence();

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds, real seconds unless told otherwise.</summary>
    public static Tween DelayedCall(World world, float delay, Action callback, bool ignoreTimeScale = true) =>
        Of(world).DelayedCall(delay, callback, ignoreTimeScale);

    /// <summary>As <see cref="DelayedCall"/>, with a pooled tween (see <see cref="TweenHandle"/>).</summary>
    public static TweenHandle PlayDelayedCall(World world, float delay, Action callback, bool ignoreTimeScale = true) =>
        Of(world).PlayDelayedCall(delay, callback, ignoreTimeScale);
}
