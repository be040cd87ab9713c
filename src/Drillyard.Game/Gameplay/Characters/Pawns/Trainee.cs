/*
 * Gives a Pawn the Trainee kind; everything else is inherited.
 */
namespace Drillyard.Game.Gameplay.Characters.Pawns;

public class Trainee : Pawn
{
    public override PawnType Type => PawnType.Trainee;
}
