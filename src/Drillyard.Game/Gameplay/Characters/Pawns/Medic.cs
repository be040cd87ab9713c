/*
 * Supplies the type that selects the BattleMedic trigger; dying comes from MortalPawn.
 */
namespace Drillyard.Game.Gameplay.Characters.Pawns;

public class Medic : MortalPawn
{
    public override PawnType Type => PawnType.Medic;
}
