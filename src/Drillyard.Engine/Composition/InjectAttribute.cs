namespace Drillyard.Engine.Composition;

/// <summary>
/// Marks a field, property or method that the composition root fills from the object's context, or the
/// constructor it uses. Components also get every method named <c>Construct</c> without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method | AttributeTargets.Constructor)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>When set, a field or property with nothing bound for it keeps its value instead of failing.</summary>
    public bool Optional { get; init; }
}
