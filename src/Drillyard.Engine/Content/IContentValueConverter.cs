using System.Text.Json;

namespace Drillyard.Engine.Content;

/// <summary>
/// Turns a JSON value into a field value of a type the loader does not know by itself. Register converters on the
/// <see cref="ContentTypeRegistry"/>; they are asked before the built-in value kinds.
/// </summary>
public interface IContentValueConverter
{
    bool CanConvert(Type type);

    /// <summary>What a value of the type looks like, for error messages ("an easing name such as OutQuad").</summary>
    string Describe(Type type);

    /// <summary>Converts a value, or returns false when the JSON is not a value of the type.</summary>
    bool TryConvert(JsonElement json, Type type, out object? value);

    /// <summary>
    /// True when one converted value may be shared by every object built from a file (immutable values); otherwise
    /// the value is converted again for each build.
    /// </summary>
    bool SharesValues { get; }
}

/// <summary>Converters made from a delegate: <c>registry.AddConverter(ContentValueConverter.For&lt;Ease&gt;(...))</c>.</summary>
public static class ContentValueConverter
{
    public delegate bool TryConvert<T>(JsonElement json, out T value);

    public static IContentValueConverter For<T>(string expected, TryConvert<T> convert, bool sharesValues = true) =>
        new DelegateConverter<T>(expected, convert, sharesValues);

    private sealed class DelegateConverter<T>(string expected, TryConvert<T> convert, bool sharesValues)
        : IContentValueConverter
    {
        public bool SharesValues => sharesValues;

        public bool CanConvert(Type type) => type == typeof(T);

        public string Describe(Type type) => expected;

        public bool TryConvert(JsonElement json, Type type, out object? value)
        {
            if (convert(json, out var v))
            {
                value = v;
                return true;
            }
            value = null;
            return false;
        }
    }
}
