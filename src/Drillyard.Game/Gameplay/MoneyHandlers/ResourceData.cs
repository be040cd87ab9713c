using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.MoneyHandlers;

/// <summary>Configuration of one resource: its price and how counters and the world show it.</summary>
[Asset]
public sealed class ResourceData
{
    [Serialized] private ResourceType _type;
    [Serialized] private int _price;
    [Serialized] private string? _resourceIcon;
    [Serialized] private string? _resourceMesh;

    public ResourceData()
    {
    }

    public ResourceData(ResourceType type, int price = 0, string? resourceIcon = null, string? resourceMesh = null)
    {
        _type = type;
        _price = price;
        _resourceIcon = resourceIcon;
        _resourceMesh = resourceMesh;
    }

    public ResourceType Type => _type;

    public int Price => _price;

    /// <summary>The sprite name shown in counters.</summary>
    public string? ResourceIcon => _resourceIcon;

    /// <summary>The mesh (template) name of the resource in the world.</summary>
    public string? ResourceMesh => _resourceMesh;
}
