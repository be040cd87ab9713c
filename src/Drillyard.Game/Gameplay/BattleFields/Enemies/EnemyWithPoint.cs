using Drillyard.Engine;

namespace Drillyard.Game.Gameplay.BattleFields.Enemies;

/// <summary>One enemy of the squad and the point (position and facing) where it stands to fight.</summary>
public sealed class EnemyWithPoint
{
    public Enemy? Enemy { get; set; }

    public Transform? Point { get; set; }
}
