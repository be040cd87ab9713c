using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Input;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.UI.Dev;

/// <summary>
/// A developer tool for recording and trying the resource counters: key R adds <c>_amount</c> of
/// <c>_resourceType</c> (saved), its icons flying from where the pointer is.
/// </summary>
public sealed class CreativeHelper : Behaviour
{
    public const Key AddResourceKey = Key.R;

    [Serialized] private ResourceType _resourceType = ResourceType.Resource2;
    [Serialized] private int _amount = 50;

    public ResourceType ResourceType => _resourceType;

    public int Amount => _amount;

    protected override void Update()
    {
        var input = World.Input;
        if (!input.GetKeyDown(AddResourceKey) || _amount == 0)
            return;
        var pointer = input.PointerPosition;
        ResourceHandler.AddResource(_resourceType, _amount, autoSave: true, new Vector3(pointer, 0f), fly: true);
    }
}
