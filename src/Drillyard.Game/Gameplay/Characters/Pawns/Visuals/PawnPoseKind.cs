namespace Drillyard.Game.Gameplay.Characters.Pawns.Visuals;

/// <summary>What a pawn's body is doing, as <see cref="PawnPose"/> draws it.</summary>
public enum PawnPoseKind
{
    Idle,
    Walk,
    Convert,
    Battle,
    Dead,
}
