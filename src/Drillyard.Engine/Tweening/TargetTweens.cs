/*
 * Builds tweens for components that expose an alpha, colour, fill or anchored position through an
 * interface. Each call goes through Of, which checks the target and finds the tween system of its
 * world, then wraps a getter, setter and target in a ValueAccess, and finally passes the new tween
 * through Bind to tie its life to the component. Creating or renting the tween registers it with
 * that system, so no separate start call is needed.
 */
using System.Numerics;
using Drillyard.Engine.Tweening.Tweeners;

namespace Drillyard.Engine.Tweening;

/// <summary>
/// Tweens of interface targets (canvas groups, images, texts, rectangles). The target must be a component: the tween
/// runs in its world, targets it, and dies when it or its object is destroyed.
/// </summary>
public static class TargetTweens
{
    /// <summary>
    /// The accessors are static and receive the target as an argument, so one delegate serves all
    /// tweens of a property and no closure is allocated per call. The casts hold because each pair
    /// is only combined with a target of its own interface.
    /// </summary>
    private static readonly Func<object, float> GetAlpha = static o => ((IAlphaTarget)o).Alpha;
    private static readonly Action<object, float> SetAlpha = static (o, v) => ((IAlphaTarget)o).Alpha = v;
    private static readonly Func<object, Color> GetColor = static o => ((IColorTarget)o).Color;
    private static readonly Action<object, Color> SetColor = static (o, v) => ((IColorTarget)o).Color = v;
    private static readonly Func<object, float> GetFill = static o => ((IFillTarget)o).FillAmount;
    private static readonly Action<object, float> SetFill = static (o, v) => ((IFillTarget)o).FillAmount = v;
    private static readonly Func<object, Vector2> GetAnchored = static o => ((IAnchoredPositionTarget)o).AnchoredPosition;
    private static readonly Action<object, Vector2> SetAnchored = static (o, v) => ((IAnchoredPositionTarget)o).AnchoredPosition = v;

    /// <summary>
    /// Of sits inside the first argument of Bind on purpose: arguments are evaluated left to right,
    /// so c is assigned before Bind receives it.
    /// </summary>
    public static Tweener DOFade(this IAlphaTarget target, float endValue, float duration) =>
        Bind(new ValueTweener<float, FloatMath>(Of(target, out var c), new ValueAccess<float>(GetAlpha, SetAlpha, target), endValue, duration), c);

    /// <summary>As <see cref="DOFade"/>, with a pooled tween (see <see cref="TweenHandle"/>).</summary>
    public static TweenHandle PlayFade(this IAlphaTarget target, float endValue, float duration) =>
        new(Bind(Of(target, out var c).RentValue<float, FloatMath>(new ValueAccess<float>(GetAlpha, SetAlpha, target), endValue, duration), c));

    public static Tweener DOColor(this IColorTarget target, Color endValue, float duration) =>
        Bind(new ValueTweener<Color, ColorMath>(Of(target, out var c), new ValueAccess<Color>(GetColor, SetColor, target), endValue, duration), c);

    public static Tweener DOFillAmount(this IFillTarget target, float endValue, float duration) =>
        Bind(new ValueTweener<float, FloatMath>(Of(target, out var c), new ValueAccess<float>(GetFill, SetFill, target), endValue, duration), c);

    public static Tweener DOAnchorPos(this IAnchoredPositionTarget target, Vector2 endValue, float duration) =>
        Bind(new ValueTweener<Vector2, Vector2Math>(Of(target, out var c), new ValueAccess<Vector2>(GetAnchored, SetAnchored, target), endValue, duration), c);

    private static TweenSystem Of(object target, out Component component)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The interfaces can be implemented by any class, but only a component leads to a world
        // and a game object, which the tween needs.
        if (target is not Component c)
            throw new ArgumentException(
                $"{target.GetType().Name} is not a component; tween it with TweenSystem.To and a getter and setter", nameof(target));
        // Refuses a destroyed component at the call, where the caller can see the mistake;
        // destruction later on is caught through the target and link set in Bind.
        ObjectDisposedException.ThrowIf(c.Destroyed, c);
        component = c;
        return c.World.GetSystem<TweenSystem>();
    }

    /// <summary>
    /// Target and link do different jobs: the target lets a kill by component or by its game object
    /// find the tween, and the link ends it when the game object is destroyed.
    /// </summary>
    private static Tweener Bind(Tweener tween, Component component) => tween.SetTarget(component).SetLink(component.GameObject);
}
