/*
 * Turns a linear progress into an eased one and looks eases up by name. Evaluate pins both ends,
 * then picks a formula: short curves are written in place, while Back, Elastic and Bounce go
 * through a private helper that holds one direction of the curve. The other directions come from
 * mirroring that helper, 1 - f(1 - t), or from joining two half-size copies at t = 0.5. Nothing
 * changes after the two name tables are built, so results depend on the arguments alone.
 */
namespace Drillyard.Engine.Tweening;

/// <summary>The formulas of <see cref="Ease"/>, on a progress from 0 to 1.</summary>
public static class EaseFunctions
{
    /// <summary>The overshoot of the Back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>The period of the In and Out Elastic curves, as a fraction of the tween; InOut uses 1.5 times it.</summary>
    public const float ElasticPeriod = 0.3f;

    /// <summary>
    /// Enum.GetNames and Enum.GetValues both order by the underlying value, so index i means the
    /// same member in both arrays. TryParse relies on that pairing.
    /// </summary>
    private static readonly string[] Names = Enum.GetNames<Ease>();
    private static readonly Ease[] Values = Enum.GetValues<Ease>();

    /// <summary>
    /// The eased progress at <paramref name="t"/>. The input is clamped to [0, 1] and every curve is exactly 0 at 0
    /// and 1 at 1; Back and Elastic leave [0, 1] in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends are returned as constants because some formulas only come close: InExpo at 0
        // would give 2^-10, about 0.001. NaN fails both comparisons and goes on into the formula.
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        // The second half of an InOut curve is the In curve run backward from the end. InOutQuad
        // at 0.75: -1.5 + 2 = 0.5, squared 0.25, halved 0.125, giving 0.875. A value with no arm
        // of its own plays as linear.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI * 0.5f),
            Ease.OutSine => MathF.Sin(t * MathF.PI * 0.5f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) * 0.5f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) * 0.5f,
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) * 0.5f,
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) * 0.5f,
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, 20f * t - 10f) * 0.5f
                : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) * 0.5f
                : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) * 0.5f,
            Ease.InBack => InBack(t, BackOvershoot),
            Ease.OutBack => 1f - InBack(1f - t, BackOvershoot),
            Ease.InOutBack => t < 0.5f
                ? InBack(2f * t, BackOvershoot * 1.525f) * 0.5f
                : 1f - InBack(2f - 2f * t, BackOvershoot * 1.525f) * 0.5f,
            Ease.InElastic => InElastic(t, ElasticPeriod),
            Ease.OutElastic => 1f - InElastic(1f - t, ElasticPeriod),
            Ease.InOutElastic => t < 0.5f
                ? InElastic(2f * t, ElasticPeriod * 1.5f) * 0.5f
                : 1f - InElastic(2f - 2f * t, ElasticPeriod * 1.5f) * 0.5f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - 2f * t)) * 0.5f
                : (1f + OutBounce(2f * t - 1f)) * 0.5f,
            _ => t,
        };
    }

    /// <summary>Finds an ease by its exact, case-sensitive name; numbers and unknown names are refused.</summary>
    public static bool TryParse(string? name, out Ease ease)
    {
        if (name is not null)
        {
            for (int i = 0; i < Names.Length; i++)
            {
                if (string.Equals(Names[i], name, StringComparison.Ordinal))
                {
                    ease = Values[i];
                    return true;
                }
            }
        }
        // Linear is also a valid match, so only the return value tells a failed lookup from a
        // found one.
        ease = Ease.Linear;
        return false;
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; the callers pass 2 to 5.
    /// </summary>
    private static float Pow(float v, int n)
    {
        float r = v;
        for (int i = 1; i < n; i++)
            r *= v;
        return r;
    }

    /// <summary>
    /// Negative while t is below s / (s + 1), which makes the pull backward, and 1 at t = 1. With s
    /// = 1.70158 and t = 0.5: 0.25 * (1.35079 - 1.70158), about -0.088.
    /// </summary>
    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float InElastic(float t, float period)
    {
        // A quarter period of shift puts the sine at -1 when t = 1, so the negated product ends on
        // exactly the target. The power factor doubles the swing every 0.1 of progress.
        float shift = period / 4f;
        return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - shift) * (2f * MathF.PI) / period);
    }

    /// <summary>
    /// Four parabolas of the same steepness, split at 1/d, 2/d and 2.5/d. Each later one moves t to
    /// the middle of its arc and adds that arc's low point, so neighbours meet at 1. For t = 0.5:
    /// 0.5 - 1.5/2.75 is about -0.045, and 7.5625 * 0.045² + 0.75 is about 0.766.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
