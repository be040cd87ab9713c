using Drillyard.Engine;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Gameplay.BattleFields.Combat;

/// <summary>
/// Takes the battlefield's dead away: a body sinks <see cref="SinkDepth"/> into the ground over
/// <see cref="SinkDuration"/> (game time) and is then destroyed. Each body sinks once and is destroyed once,
/// whoever asks first (its own controller, or the medic who removes it). The waits and sinks run on the world's
/// <see cref="CombatClock"/>, so a body costs no allocation.
/// </summary>
public sealed class FallenBodies : ICombatTimed
{
    public const float SinkDepth = 1f;
    public const float SinkDuration = 1f;

    /// <summary>Real seconds a body lies before it sinks, when no medic has claimed it.</summary>
    public const float LyingTime = 3f;

    private const int SinkTag = 0;
    private const int SunkTag = 1;

    private readonly World _world;
    private readonly CombatClock _clock;
    // Bodies in the life they fell in: one whose pawn object is reused is no longer this one.
    private readonly HashSet<Handle<Pawn>> _sinking = new();

    public FallenBodies(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _clock = world.GetSystem<CombatClock>();
    }

    public World World => _world;

    /// <summary>The clock the battle's delays run on.</summary>
    public CombatClock Clock => _clock;

    /// <summary>Bodies sinking now.</summary>
    public int SinkingCount => _sinking.Count;

    /// <summary>Starts the body sinking; a body already sinking or gone is left alone.</summary>
    public void Sink(Pawn pawn)
    {
        if (IsGone(pawn))
            return;
        _sinking.RemoveWhere(static body => !body.IsAlive);
        if (!_sinking.Add(new Handle<Pawn>(pawn)))
            return;
        var transform = pawn.Transform;
        _clock.Sink(transform, transform.Position.Y - SinkDepth, SinkDuration, Ease.Linear, this, SunkTag, pawn);
    }

    /// <summary>Sinks the body after <paramref name="delay"/> real seconds.</summary>
    public void SinkLater(Pawn pawn, float delay = LyingTime) =>
        _clock.Schedule(this, SinkTag, pawn, delay, pawn.GameObject);

    /// <summary>Destroys the body now, if nobody has yet.</summary>
    public void Remove(Pawn pawn)
    {
        _sinking.Remove(new Handle<Pawn>(pawn));
        if (!IsGone(pawn))
            pawn.Destroy();
    }

    void ICombatTimed.OnTimer(int tag, object? subject)
    {
        var pawn = (Pawn)subject!;
        if (tag == SinkTag)
            Sink(pawn);
        else
            Remove(pawn);
    }

    private static bool IsGone(Pawn pawn) => pawn.Destroyed || pawn.GameObject.DestroyPending;
}
