/*
 * Gives a MortalPawn the Sniper kind; everything else is inherited.
 */
namespace Drillyard.Game.Gameplay.Characters.Pawns;

public class Sniper : MortalPawn
{
    public override PawnType Type => PawnType.Sniper;
}
