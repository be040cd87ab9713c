using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Gameplay.BattleFields;

/// <summary>Drops one money stack at the battlefield's money point for every fallen soldier.</summary>
public class BattleFieldMoneyGenerator : Behaviour
{
    [Serialized] private Transform? _moneyPoint;

    private BattleFieldMoneyConfig _config = null!;

    /// <summary>Where the stacks appear.</summary>
    public Transform Point => _moneyPoint ?? Transform;

    /// <summary>The money dropped so far by this generator, in stacks and in amount.</summary>
    public int StacksDropped { get; private set; }

    public int AmountDropped { get; private set; }

    /// <summary>Raised for every stack dropped, with the fallen soldier's type and the stack's amount.</summary>
    public event Action<PawnType, int>? Generated;

    public void Construct(BattleFieldMoneyConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _config = config;
    }

    /// <summary>Drops one stack for a fallen soldier of <paramref name="type"/>.</summary>
    public void GenerateFor(PawnType type)
    {
        int amount = _config.GetAmount(type);
        StacksDropped++;
        AmountDropped += amount;
        Generated?.Invoke(type, amount);
    }

    /// <summary>Sets what content normally sets, for battlefields built in code.</summary>
    internal void Configure(Transform moneyPoint) => _moneyPoint = moneyPoint;
}
