using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI;

/// <summary>Stand-alone fades of any canvas group, bound to the group's object.</summary>
public static class CanvasGroupExtension
{
    public const string NegativeValueMessage = "Value cannot be negative";

    public static void Set(this CanvasGroup group, float alpha, bool interactable, bool blocksRaycasts)
    {
        ArgumentNullException.ThrowIfNull(group);
        group.Alpha = alpha;
        group.Interactable = interactable;
        group.BlocksRaycasts = blocksRaycasts;
    }

    /// <summary>Fades in after <paramref name="delay"/>; the group takes input, and the callback runs, once it is done.</summary>
    public static Tween Show(this CanvasGroup group, float duration, float delay, Action? callback = null)
    {
        Prepare(group, duration, delay, 1f);
        return group.DOFade(1f, duration).SetDelay(delay).OnComplete(() =>
        {
            group.Interactable = true;
            group.BlocksRaycasts = true;
            callback?.Invoke();
        });
    }

    /// <summary>Fades out after <paramref name="delay"/>; the group stops taking input as the fade starts.</summary>
    public static Tween Hide(this CanvasGroup group, float duration, float delay, Action? callback = null)
    {
        Prepare(group, duration, delay, 0f);
        return group.DOFade(0f, duration).SetDelay(delay)
            .OnStart(() =>
            {
                group.Interactable = false;
                group.BlocksRaycasts = false;
            })
            .OnComplete(callback);
    }

    /// <summary>True when the alpha is 1, give or take the float tolerance.</summary>
    public static bool IsActive(this CanvasGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        float a = group.Alpha;
        float tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), 1f), float.Epsilon * 8f);
        return MathF.Abs(a - 1f) < tolerance;
    }

    private static void Prepare(CanvasGroup group, float duration, float delay, float instantAlpha)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (duration < 0)
            throw new ArgumentException(NegativeValueMessage, nameof(duration));
        if (delay < 0)
            throw new ArgumentException(NegativeValueMessage, nameof(delay));
        group.DOKill();
        if (duration == 0 && delay == 0)
            group.Alpha = instantAlpha;
    }
}
