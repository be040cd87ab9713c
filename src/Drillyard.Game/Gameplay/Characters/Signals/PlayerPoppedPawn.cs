using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Gameplay.Characters.Signals;

/// <summary>Fired on the commander's signal bus when a pawn has left his crowd.</summary>
public readonly record struct PlayerPoppedPawn(IPawn Pawn);
