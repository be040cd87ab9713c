/*
 * Gives a Pawn the SoldierDressed kind; everything else is inherited.
 */
namespace Drillyard.Game.Gameplay.Characters.Pawns;

public class SoldierDressed : Pawn
{
    public override PawnType Type => PawnType.SoldierDressed;
}
