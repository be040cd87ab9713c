/*
 * Stands in for a pawn so that tests decide when movement ends. A walk or slide is stored as a
 * pending action, and Arrive runs it, placing the pawn and then invoking the caller's callback. At
 * most one of the two is pending, since starting either drops the other.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Utils;
using EngineTransform = Drillyard.Engine.Transform;

namespace Drillyard.Game.Tests.Buildings;

/// <summary>
/// A pawn on a plain scene object whose walks and slides end only when the test calls <see cref="Arrive"/>; it
/// then stands on the point it was sent to. It records what it was told to do.
/// </summary>
internal sealed class StubPawn : IPawn
{
    private readonly GameObject _object;
    private Action? _pendingWalk;
    private Action? _pendingSlide;

    public StubPawn(Scene scene, PawnType type, string name, EngineTransform? parent = null, Vector3 position = default)
    {
        Type = type;
        _object = parent is null ? scene.CreateObject(name) : scene.World.CreateObject(name, parent: parent);
        _object.Transform.Position = position;
        Transform = _object.Transform.ToReadOnly();
    }

    public string Name => _object.Name;

    public IReadOnlyTransform Transform { get; }

    public EngineTransform Placement => _object.Transform;

    public PawnType Type { get; }

    /// <summary>
    /// Keeps the last walk target even after arrival, so tests can still read it.
    /// </summary>
    public EngineTransform? WalkingTo { get; private set; }

    public EngineTransform? SnappedTo { get; private set; }

    public EngineTransform? Following { get; private set; }

    public PawnType? ConvertingTo { get; private set; }

    public bool Destroyed { get; private set; }

    public bool IsMoving => _pendingWalk is not null || _pendingSlide is not null;

    /// <summary>
    /// Parents the pawn to the point at once but keeps its world position; the move onto the point
    /// waits for Arrive. A walk still pending is dropped without its callback.
    /// </summary>
    public void SnapTo(EngineTransform point, Action? onComplete = null)
    {
        SnappedTo = point;
        Following = null;
        _pendingWalk = null;
        _object.Transform.SetParent(point, worldPositionStays: true);
        _pendingSlide = () =>
        {
            _object.Transform.Position = point.Position;
            onComplete?.Invoke();
        };
    }

    public void MoveTo(EngineTransform point, Action? onComplete = null)
    {
        WalkingTo = point;
        Following = null;
        _pendingSlide = null;
        _pendingWalk = () =>
        {
            _object.Transform.Position = point.Position;
            onComplete?.Invoke();
        };
    }

    public void MoveTo(Vector3 position, Action? onComplete = null) => throw new NotSupportedException();

    /// <summary>
    /// Cancels pending movement without invoking its callback, so a later Arrive does nothing.
    /// </summary>
    public void Follow(EngineTransform target)
    {
        Following = target;
        _pendingWalk = null;
        _pendingSlide = null;
    }

    public void PlayConversionAnimation(PawnType newType) => ConvertingTo = newType;

    public void PlayDeathAnimation() { }

    public void Destroy()
    {
        Destroyed = true;
        _object.Destroy();
    }

    /// <summary>Ends the walk, then the slide it leads to.</summary>
    public void Arrive()
    {
        // The field is cleared before the action runs, because the callback may start a new walk
        // or slide that clearing afterwards would erase.
        if (_pendingWalk is { } walk)
        {
            _pendingWalk = null;
            walk();
        }
        // Checked after the walk, so a slide begun by the walk's callback finishes in the same
        // call; a walk begun by the slide's callback waits for the next one.
        if (_pendingSlide is { } slide)
        {
            _pendingSlide = null;
            slide();
        }
    }

    public override string ToString() => Name;
}
