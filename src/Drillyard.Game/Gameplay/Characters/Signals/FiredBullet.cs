namespace Drillyard.Game.Gameplay.Characters.Signals;

/// <summary>Fired on a pawn's own signal bus when its firing animation lets off a shot.</summary>
public sealed class FiredBullet
{
}
