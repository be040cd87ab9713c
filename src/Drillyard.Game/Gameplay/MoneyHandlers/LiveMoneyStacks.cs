using System.Runtime.CompilerServices;
using Drillyard.Engine;

namespace Drillyard.Game.Gameplay.MoneyHandlers;

/// <summary>
/// The collectable stacks of a world that are live (enabled on an active object), in no set order: each one joins
/// on enable and leaves on disable or destroy, so a stack that a pool hides and shows again follows along.
/// It is kept beside the world rather than among its systems, so it never changes the order they run in.
/// </summary>
public sealed class LiveMoneyStacks
{
    private static readonly ConditionalWeakTable<World, LiveMoneyStacks> ByWorld = new();
    private readonly List<CollectableMoney> _stacks = new();
    private readonly Dictionary<CollectableMoney, int> _index = new();

    public IReadOnlyList<CollectableMoney> Stacks => _stacks;

    /// <summary>The world's registry, made on first use.</summary>
    public static LiveMoneyStacks Of(World world) => ByWorld.GetOrCreateValue(world);

    internal void Add(CollectableMoney money)
    {
        if (_index.TryAdd(money, _stacks.Count))
            _stacks.Add(money);
    }

    internal void Remove(CollectableMoney money)
    {
        if (!_index.Remove(money, out int at))
            return;
        int last = _stacks.Count - 1;
        if (at != last)
        {
            var moved = _stacks[last];
            _stacks[at] = moved;
            _index[moved] = at;
        }
        _stacks.RemoveAt(last);
    }
}
