namespace Drillyard.Game.Gameplay.Characters.Pawns.Factory;

/// <summary>Turns a pawn into one of another type by replacing it in place.</summary>
public interface IPawnConverter
{
    /// <summary>Creates a pawn of <paramref name="type"/> where <paramref name="pawn"/> stands and destroys the old one.</summary>
    IPawn ConvertTo(IPawn pawn, PawnType type);
}
