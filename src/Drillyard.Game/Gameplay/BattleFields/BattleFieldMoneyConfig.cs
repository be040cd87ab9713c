using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Gameplay.BattleFields;

/// <summary>The money a fallen soldier pays, by its type (a configuration asset).</summary>
[Asset]
public sealed class BattleFieldMoneyConfig : ISelfChecking
{
    private static readonly PawnType[] FightingTypes = [PawnType.Infantry, PawnType.Medic, PawnType.Sniper];

    [Serialized, Above(0)] private Dictionary<PawnType, int> _amounts = new();

    public IReadOnlyDictionary<PawnType, int> Amounts => _amounts;

    /// <summary>The money for one fallen soldier of <paramref name="type"/>.</summary>
    public int GetAmount(PawnType type) =>
        _amounts.TryGetValue(type, out int amount)
            ? amount
            : throw new KeyNotFoundException($"The battlefield money configuration has no amount for {type}");

    /// <summary>Sets one amount (for code-built levels and tests).</summary>
    public void SetAmount(PawnType type, int amount) => _amounts[type] = amount;

    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        foreach (var type in FightingTypes)
            if (!_amounts.ContainsKey(type))
                problems.Add($"_amounts has no entry for {type}, a type that can die on the battlefield");
        return problems;
    }
}
