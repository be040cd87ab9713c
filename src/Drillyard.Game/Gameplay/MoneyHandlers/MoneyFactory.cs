using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.MoneyHandlers;

/// <summary>Creates money stacks from the level's money template.</summary>
public sealed class MoneyFactory
{
    private readonly Template _prefab;
    private readonly Instantiator _instantiator;

    public MoneyFactory(Template prefab, Instantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        ArgumentNullException.ThrowIfNull(instantiator);
        _prefab = prefab;
        _instantiator = instantiator;
    }

    /// <summary>The template stacks are made from.</summary>
    public Template Prefab => _prefab;

    /// <summary>
    /// A new stack at the top of the active scene (not under the level, so an uncollected stack outlives a reload),
    /// with the template's own position and rotation.
    /// </summary>
    public MoneyInWorld Create()
    {
        var root = _instantiator.Instantiate(_prefab);
        return root.GetComponent<MoneyInWorld>() ?? Fail(root);
    }

    private MoneyInWorld Fail(Engine.GameObject root)
    {
        root.DestroyImmediate();
        throw new CompositionException($"The money template {_prefab} has no {nameof(MoneyInWorld)} on its root");
    }
}
