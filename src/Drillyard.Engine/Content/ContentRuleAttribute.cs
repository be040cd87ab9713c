namespace Drillyard.Engine.Content;

/// <summary>
/// A rule a value written in a content file must keep, beyond fitting the field's type. Put it on a
/// <see cref="SerializedAttribute"/> field or property, or on a constructor parameter content fills; on a list,
/// array or map it applies to every item. The loader checks values written as constants (numbers, strings, enum
/// members, vectors, colours) when it compiles the file and reports a broken one at its JSON path, so a start never
/// sees it. Values the code sets, and defaults the file leaves alone, are not checked. Derive from it for rules of
/// your own.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter, AllowMultiple = true, Inherited = true)]
public abstract class ContentRuleAttribute : Attribute
{
    /// <summary>Null when the value keeps the rule; otherwise what was expected instead ("a number above 0").</summary>
    public abstract string? Check(object? value);
}
