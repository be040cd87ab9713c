using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Utils;
using EngineTransform = Drillyard.Engine.Transform;

namespace Drillyard.Game.Tests.Zones;

/// <summary>A pawn whose moves end only when the test says so; it records where it was sent.</summary>
internal sealed class FakePawn(PawnType type, EngineTransform transform) : IPawn
{
    private Action? _pendingMove;
    private Action? _pendingSnap;

    public IReadOnlyTransform Transform { get; } = transform.ToReadOnly();

    public PawnType Type { get; } = type;

    public List<string> Calls { get; } = new();

    /// <summary>Whether calls are written to <see cref="Calls"/> (on by default); off, the pawn allocates nothing.</summary>
    public bool Records { get; set; } = true;

    public EngineTransform? SnappedTo { get; private set; }

    public EngineTransform? WalkingTo { get; private set; }

    public bool Destroyed { get; private set; }

    public static FakePawn Create(Scene scene, PawnType type) => new(type, scene.CreateObject(type.ToString()).Transform);

    public void SnapTo(EngineTransform point, Action? onComplete = null)
    {
        if (Records)
            Calls.Add("SnapTo " + point.GameObject.Name);
        SnappedTo = point;
        _pendingMove = null;
        _pendingSnap = onComplete;
    }

    public void MoveTo(EngineTransform point, Action? onComplete = null)
    {
        if (Records)
            Calls.Add("MoveTo " + point.GameObject.Name);
        WalkingTo = point;
        _pendingSnap = null;
        _pendingMove = onComplete;
    }

    public void MoveTo(Vector3 position, Action? onComplete = null) => throw new NotSupportedException();

    public void Follow(EngineTransform target) => Calls.Add("Follow");

    public void PlayConversionAnimation(PawnType newType) { }

    public void PlayDeathAnimation() { }

    public void Destroy() => Destroyed = true;

    /// <summary>Ends the walk (which starts the slide) and then the slide.</summary>
    public void Arrive()
    {
        if (_pendingMove is { } move)
        {
            _pendingMove = null;
            move();
        }
        if (_pendingSnap is { } snap)
        {
            _pendingSnap = null;
            snap();
        }
    }
}
