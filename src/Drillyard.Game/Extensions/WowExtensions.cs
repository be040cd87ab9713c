using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Routines;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Extensions;

/// <summary>Small helpers the game calls everywhere.</summary>
public static class WowExtensions
{
    private static readonly string[] ShortSuffixes =
        ["", "K", "M", "B", "t", "q", "Q", "s", "S", "O", "N", "d", "U", "D", "T"];

    /// <summary>
    /// Destroys every child of the transform, killing its tweens first: at once (last child first) when
    /// <paramref name="immediate"/> is set, otherwise at the end of the frame.
    /// </summary>
    public static void DestroyChildren(this Transform transform, bool immediate)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tweens = transform.World.FindSystem<TweenSystem>();
        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i);
            if (tweens is not null && tweens.IsTweening(child.GameObject))
                tweens.Kill(child.GameObject);
            if (immediate)
                child.GameObject.DestroyImmediate();
            else
                child.GameObject.Destroy();
        }
    }

    /// <summary>(x, y) becomes the ground point (x, 0, y).</summary>
    public static Vector3 ToXZVector3(this Vector2 vector) => new(vector.X, 0f, vector.Y);

    /// <summary>Stops the routine on its owner when there is one.</summary>
    public static void Stop(this Coroutine? routine, Behaviour owner)
    {
        if (routine is not null)
            owner.StopCoroutine(routine);
    }

    /// <summary>A uniformly random element; the type's default for an absent or empty list.</summary>
    public static T? GetRandomElement<T>(this IReadOnlyList<T>? list)
    {
        if (list is null || list.Count == 0)
            return default;
        return list[GameRuntime.World.Random.Range(0, list.Count)];
    }

    /// <summary>Calls <paramref name="action"/> with the value when it is present, and returns the value.</summary>
    public static T With<T>(this T self, Action<T>? action)
    {
        action?.Invoke(self);
        return self;
    }

    /// <summary>The short number format for an int; a negative value keeps its sign before the short magnitude.</summary>
    public static string ToShortString(this int value) =>
        value < 0 ? "-" + ToShortString((ulong)-(long)value) : ToShortString((ulong)value);

    public static string ToShortString(this long value) =>
        value < 0 ? "-" + ToShortString(unchecked((ulong)-(value + 1)) + 1) : ToShortString((ulong)value);

    /// <summary>
    /// Plain decimal below 10000; otherwise the leading digits (1 to 3) followed by the suffix of their
    /// thousands group, without rounding: 10000 is 10K, 999999 is 999K, 1500000 is 1M.
    /// </summary>
    public static string ToShortString(this ulong value)
    {
        string digits = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (value < 10000)
            return digits;
        int k = (digits.Length - 1) / 3;
        return string.Concat(digits.AsSpan(0, digits.Length - 3 * k), ShortSuffixes[k]);
    }
}
