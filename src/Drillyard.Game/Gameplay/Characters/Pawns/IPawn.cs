using System.Numerics;
using Drillyard.Game.Utils;
using EngineTransform = Drillyard.Engine.Transform;

namespace Drillyard.Game.Gameplay.Characters.Pawns;

/// <summary>
/// What the rest of the game does with a pawn. A pending move that is replaced by another one before it ends
/// never reports completion.
/// </summary>
public interface IPawn
{
    /// <summary>A read-only view of the pawn's placement.</summary>
    IReadOnlyTransform Transform { get; }

    /// <summary>The pawn's type; it never changes (conversion replaces the pawn).</summary>
    PawnType Type { get; }

    /// <summary>
    /// Attaches the pawn to <paramref name="point"/> and slides it onto the point's origin; <paramref name="onComplete"/>
    /// runs at most once, when the slide ends, and never once another move has replaced it.
    /// </summary>
    void SnapTo(EngineTransform point, Action? onComplete = null);

    /// <summary>Walks to the point's current position and takes its rotation on arrival.</summary>
    void MoveTo(EngineTransform point, Action? onComplete = null);

    /// <summary>Keeps walking after a moving target.</summary>
    void Follow(EngineTransform target);

    /// <summary>Walks to a world position.</summary>
    void MoveTo(Vector3 position, Action? onComplete = null);

    /// <summary>Plays the conversion into <paramref name="newType"/>; the pawn stands still meanwhile.</summary>
    void PlayConversionAnimation(PawnType newType);

    void PlayDeathAnimation();

    /// <summary>Destroys the pawn's object at the end of the frame.</summary>
    void Destroy();
}
