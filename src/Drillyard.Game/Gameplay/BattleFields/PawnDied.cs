using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Gameplay.BattleFields;

/// <summary>Fired on the battlefield's signal bus when one of its soldiers has died.</summary>
public readonly record struct PawnDied(IPawn Pawn);
