using System.Collections;
using Drillyard.Engine;
using Drillyard.Engine.Animation;
using Drillyard.Engine.Content;
using Drillyard.Engine.Effects;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Routines;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Gameplay.BattleFields.Combat;
using Drillyard.Game.Utils;
using Drillyard.Game.Quillmoth.Sound;

namespace Drillyard.Game.Gameplay.BattleFields.Enemies;

/// <summary>
/// One scripted enemy: it walks to a point over the navigation grid, shoots there while told to, dies on the
/// squad's timer (falling, then sinking into the ground) and comes back when the helicopter revives it. Its walks
/// share one routine and its sinking runs on the <see cref="CombatClock"/>, so neither allocates.
/// </summary>
public class Enemy : Behaviour, ICombatTimed
{
    public const float SinkDelay = 2f;
    public const float SinkDepth = 2f;
    public const float SinkDuration = 1f;

    public static readonly int IsShootingID = Animator.StringToHash("IsShooting");
    public static readonly int IsMovingID = Animator.StringToHash("IsMoving");
    public static readonly int ReviveID = Animator.StringToHash("Revive");
    public static readonly int DieID = Animator.StringToHash("Die");

    [Serialized] private Animator? _animator;
    [Serialized] private NavMeshAgent? _agent;
    [Serialized] private ParticleSystem? _fireParticles;
    [Serialized] private ParticleSystem? _tracerParticles;

    private const int SinkTag = 0;

    private readonly List<Action> _onArrived = new(2);
    private Transform? _destination;
    private bool _requestedInFixedStep;
    private Coroutine? _walker;
    private int _sinking;

    public bool Alive { get; private set; } = true;

    public NavMeshAgent Agent => _agent ??= GetComponent<NavMeshAgent>()
        ?? throw new InvalidOperationException($"The enemy '{Name}' has no navigation agent");

    public Animator? Animator => _animator ??= GetComponent<Animator>();

    /// <summary>
    /// Walks to <paramref name="point"/>; a dead enemy's move waits until it is revived. A new move while one is under
    /// way takes over its destination, and every callback of both runs on arrival.
    /// </summary>
    public void MoveTo(Transform point, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(point);
        Animator?.SetBool(IsMovingID, true);
        _destination = point;
        _requestedInFixedStep = Time.InFixedStep;
        if (onComplete is not null)
            _onArrived.Add(onComplete);
        if (_walker is not { IsDone: false })
            _walker = StartCoroutine(WalkRoutine());
    }

    public void Warp(Transform point)
    {
        ArgumentNullException.ThrowIfNull(point);
        Agent.Warp(point.Position);
    }

    public void StartShooting() => Animator?.SetBool(IsShootingID, true);

    public void StopShooting() => Animator?.SetBool(IsShootingID, false);

    public void Revive()
    {
        // A sink still to come would pull the revived enemy back into the ground.
        Clock.Cancel(_sinking);
        _sinking = 0;
        Alive = true;
        Agent.Enabled = true;
        Animator?.SetTrigger(ReviveID);
    }

    public void Die()
    {
        Alive = false;
        Animator?.SetTrigger(DieID);
        Agent.Enabled = false;
        var clock = Clock;
        clock.Cancel(_sinking);
        _sinking = clock.Schedule(this, SinkTag, null, SinkDelay, GameObject);
    }

    /// <summary>Called by the shooting animation's event at each shot.</summary>
    public void OnFiredBullet()
    {
        _fireParticles?.Play();
        _tracerParticles?.Play();
        // A lower crack than the soldiers' rifles, so the two sides sound apart.
        MySound.Play(GameSound.Gunshot, 0.8f);
    }

    private CombatClock Clock => World.GetSystem<CombatClock>();

    void ICombatTimed.OnTimer(int tag, object? subject) =>
        _sinking = Clock.Sink(Transform, Transform.Position.Y - SinkDepth, SinkDuration, Tweens.Of(World).DefaultEase);

    /// <summary>
    /// The walks, one routine for the enemy's life: it waits for a destination, checking at every physics step, sets
    /// off (once alive) and reports when it is there.
    /// </summary>
    private IEnumerator WalkRoutine()
    {
        var agent = Agent;
        while (true)
        {
            // A walk sets off at the first physics step after it was asked for, never in the step that asked.
            do
            {
                _requestedInFixedStep = false;
                yield return Waiters.FixedUpdate;
            }
            while (_destination is null || _requestedInFixedStep);
            var point = _destination;
            if (!agent.Enabled)
            {
                // A dead enemy's move resumes by itself once it is revived.
                while (!agent.Enabled)
                    yield return null;
                yield return Waiters.FixedUpdate;
            }
            point = _destination;
            agent.SetDestination(point.Position);
            bool retargeted = false;
            while (agent.PathPending || agent.RemainingDistance > agent.StoppingDistance)
            {
                yield return null;
                if (_destination != point || _requestedInFixedStep)
                {
                    retargeted = true;
                    break;
                }
            }
            if (retargeted)
                continue;
            _destination = null;
            Animator?.SetBool(IsMovingID, false);
            int count = _onArrived.Count;
            for (int i = 0; i < count; i++)
                _onArrived[i]();
            _onArrived.RemoveRange(0, count);
            Transform.Rotation = point.Rotation;
        }
    }
}
