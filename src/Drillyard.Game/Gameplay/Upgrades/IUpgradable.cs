namespace Drillyard.Game.Gameplay.Upgrades;

/// <summary>Something whose stats are bought in levels: a building's upgrade station or the bus station.</summary>
public interface IUpgradable
{
    /// <summary>What the levels belong to, as reports name it: the building type's name, or "BusStation".</summary>
    string UpgradeName { get; }

    /// <summary>Whether its stats count now (a building on its plot does not).</summary>
    bool IsUpgradable { get; }

    /// <summary>The stats in their fixed order; empty until they are loaded.</summary>
    IReadOnlyList<UpgradableStat> Stats { get; }

    /// <summary>The stats' names, in the same order.</summary>
    IReadOnlyList<string> StatNames { get; }
}
