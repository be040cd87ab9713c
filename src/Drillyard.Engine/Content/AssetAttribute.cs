namespace Drillyard.Engine.Content;

/// <summary>Marks a plain class or record that asset files (<c>"kind": "asset"</c>) can create by its name.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class AssetAttribute : Attribute
{
}
