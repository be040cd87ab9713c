namespace Drillyard.Game.Gameplay.BattleFields.Combat;

/// <summary>Receives the calls of the <see cref="CombatClock"/>: the tag and subject it was scheduled with.</summary>
public interface ICombatTimed
{
    void OnTimer(int tag, object? subject);
}
