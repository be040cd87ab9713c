namespace Drillyard.Game.Gameplay.Upgrades;

/// <summary>The read side of a stat description: its value at level 1, its price per level and its cap.</summary>
public interface IStatInfo
{
    /// <summary>The price of going from <paramref name="level"/> to the next level.</summary>
    int GetPrice(int level);

    /// <summary>The value at level 1.</summary>
    int StartValue { get; }

    /// <summary>The highest level; <see cref="int.MaxValue"/> when the stat has no cap.</summary>
    int MaxLevel { get; }
}
