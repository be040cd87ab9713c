using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Gameplay.BattleFields.Combat;

/// <summary>Tells whether a medic has taken charge of a fallen soldier's body.</summary>
public interface IHealedPawnContainer
{
    bool Contains(IPawn pawn);
}
