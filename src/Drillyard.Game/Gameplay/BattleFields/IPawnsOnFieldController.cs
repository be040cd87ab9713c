using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Gameplay.BattleFields;

/// <summary>Takes charge of a soldier that has reached its battle spot.</summary>
public interface IPawnsOnFieldController
{
    void Add(IPawn pawn);
}
