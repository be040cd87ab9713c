/*
 * Stands in for a pawn in battle tests and leaves the timing of its slides and its death to the
 * test. SnapTo stores the target and the callback without moving anything, and Arrive later runs
 * that callback as if the slide had ended. Die raises Died, while death animations are merely
 * counted.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Utils;
using EngineTransform = Drillyard.Engine.Transform;

namespace Drillyard.Game.Tests.BattleFields;

/// <summary>A soldier whose slides end only when the test says so; it dies when told and records its death animation.</summary>
internal sealed class FakeSoldier(PawnType type, EngineTransform transform) : IPawn, ICanDie
{
    /// <summary>
    /// Holds the callback of the latest SnapTo; a second call before Arrive replaces it, and the
    /// earlier callback is then not run.
    /// </summary>
    private Action? _pendingSnap;

    public event Action? Died;

    public IReadOnlyTransform Transform { get; } = transform.ToReadOnly();

    public PawnType Type { get; } = type;

    public bool IsDead { get; private set; }

    public EngineTransform? SnappedTo { get; private set; }

    public int DeathAnimations { get; private set; }

    public static FakeSoldier Create(Scene scene, PawnType type) => new(type, scene.CreateObject(type.ToString()).Transform);

    public void SnapTo(EngineTransform point, Action? onComplete = null)
    {
        SnappedTo = point;
        _pendingSnap = onComplete;
    }

    public void Arrive()
    {
        var snap = _pendingSnap;
        // Cleared before the call, so a callback that starts another SnapTo keeps its new pending
        // callback, and a second Arrive does not repeat the old one.
        _pendingSnap = null;
        snap?.Invoke();
    }

    public void Die()
    {
        if (IsDead)
            return;
        // Set before Died is raised, so handlers already see the soldier as dead, and repeated
        // calls raise nothing.
        IsDead = true;
        Died?.Invoke();
    }

    /// <summary>
    /// Moving and following throw, so a test fails at once if the code under test uses them.
    /// </summary>
    public void MoveTo(EngineTransform point, Action? onComplete = null) => throw new NotSupportedException();

    public void Follow(EngineTransform target) => throw new NotSupportedException();

    public void MoveTo(Vector3 position, Action? onComplete = null) => throw new NotSupportedException();

    public void PlayConversionAnimation(PawnType newType) { }

    public void PlayDeathAnimation() => DeathAnimations++;

    public void Destroy() { }
}
