using System.Globalization;

namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>
/// One parameter value as the analytics services receive it: an int, a float, a bool or a string, each kept with
/// its own type. A null string becomes the empty string.
/// </summary>
public readonly record struct AnalyticsValue
{
    private readonly int _int;
    private readonly float _float;
    private readonly bool _bool;
    private readonly string? _string;

    private AnalyticsValue(AnalyticsValueKind kind, int i, float f, bool b, string? s)
    {
        Kind = kind;
        _int = i;
        _float = f;
        _bool = b;
        _string = s;
    }

    public AnalyticsValueKind Kind { get; }

    public int IntValue => Kind == AnalyticsValueKind.Int ? _int : throw WrongKind(AnalyticsValueKind.Int);

    public float FloatValue => Kind == AnalyticsValueKind.Float ? _float : throw WrongKind(AnalyticsValueKind.Float);

    public bool BoolValue => Kind == AnalyticsValueKind.Bool ? _bool : throw WrongKind(AnalyticsValueKind.Bool);

    public string StringValue => Kind == AnalyticsValueKind.String ? _string! : throw WrongKind(AnalyticsValueKind.String);

    public static AnalyticsValue Of(int value) => new(AnalyticsValueKind.Int, value, 0f, false, null);

    public static AnalyticsValue Of(float value) => new(AnalyticsValueKind.Float, 0, value, false, null);

    public static AnalyticsValue Of(bool value) => new(AnalyticsValueKind.Bool, 0, 0f, value, null);

    public static AnalyticsValue Of(string? value) => new(AnalyticsValueKind.String, 0, 0f, false, value ?? "");

    public static implicit operator AnalyticsValue(int value) => Of(value);

    public static implicit operator AnalyticsValue(float value) => Of(value);

    public static implicit operator AnalyticsValue(bool value) => Of(value);

    public static implicit operator AnalyticsValue(string? value) => Of(value);

    /// <summary>The value as text: invariant numbers, "True" or "False", the string itself.</summary>
    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Int => _int.ToString(CultureInfo.InvariantCulture),
        AnalyticsValueKind.Float => _float.ToString(CultureInfo.InvariantCulture),
        AnalyticsValueKind.Bool => _bool ? "True" : "False",
        _ => _string ?? "",
    };

    private InvalidOperationException WrongKind(AnalyticsValueKind wanted) =>
        new($"Analytics value is {Kind}, not {wanted}");
}
