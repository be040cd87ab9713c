/*
 * Supplies the type that selects the BattleInfantry trigger; dying comes from MortalPawn.
 */
namespace Drillyard.Game.Gameplay.Characters.Pawns;

public class Infantry : MortalPawn
{
    public override PawnType Type => PawnType.Infantry;
}
