namespace Drillyard.Engine.Content;

/// <summary>A number of at least <see cref="Minimum"/>: <c>[Serialized, AtLeast(0)] private int _count;</c></summary>
public sealed class AtLeastAttribute(double minimum) : ContentRuleAttribute
{
    public double Minimum { get; } = minimum;

    public override string? Check(object? value) =>
        ContentNumber.TryRead(value, out double v) && !(v >= Minimum)
            ? $"a number of at least {ContentNumber.Format(Minimum)}"
            : null;
}

/// <summary>A number greater than <see cref="Bound"/>: <c>[Serialized, Above(0)] private float _time = 1f;</c></summary>
public sealed class AboveAttribute(double bound) : ContentRuleAttribute
{
    public double Bound { get; } = bound;

    public override string? Check(object? value) =>
        ContentNumber.TryRead(value, out double v) && !(v > Bound)
            ? $"a number above {ContentNumber.Format(Bound)}"
            : null;
}

/// <summary>A number of at most <see cref="Maximum"/>.</summary>
public sealed class AtMostAttribute(double maximum) : ContentRuleAttribute
{
    public double Maximum { get; } = maximum;

    public override string? Check(object? value) =>
        ContentNumber.TryRead(value, out double v) && !(v <= Maximum)
            ? $"a number of at most {ContentNumber.Format(Maximum)}"
            : null;
}

/// <summary>Numbers as the built-in rules read them; values of other kinds are none of their business.</summary>
internal static class ContentNumber
{
    public static bool TryRead(object? value, out double number)
    {
        switch (value)
        {
            case float or double or decimal or sbyte or byte or short or ushort or int or uint or long or ulong:
                number = Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            default:
                number = 0;
                return false;
        }
    }

    public static string Format(double value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
