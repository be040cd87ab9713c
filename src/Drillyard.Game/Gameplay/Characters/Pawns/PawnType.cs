namespace Drillyard.Game.Gameplay.Characters.Pawns;

/// <summary>
/// The kinds of pawn. The training chain runs Trainee → SoldierDressed → SoldierTrained → one of Infantry, Medic
/// or Sniper. Member names are part of animator parameter names.
/// </summary>
public enum PawnType
{
    Trainee = 0,
    SoldierDressed = 1,
    SoldierTrained = 2,
    Infantry = 3,
    Medic = 4,
    Sniper = 5,
}
