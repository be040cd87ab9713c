namespace Drillyard.Engine.Content;

/// <summary>Marks a field or property that content files fill by its code name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SerializedAttribute : Attribute
{
}
