namespace Drillyard.Engine.Content;

/// <summary>A compiled asset file: the type to create and the values to fill it with.</summary>
internal sealed class AssetPlan(Type type, FieldsPlan values)
{
    public Type Type { get; } = type;

    public FieldsPlan Values { get; } = values;
}
