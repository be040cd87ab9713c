using System.Collections;
using Drillyard.Engine;
using Drillyard.Engine.Animation;
using Drillyard.Engine.Content;
using Drillyard.Engine.Effects;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Gameplay.BattleFields.Enemies;

/// <summary>
/// One scripted enemy: it walks to a point over the navigation grid, shoots there while told to, dies on the
/// squad's timer (falling, then sinking into the ground) and comes back when the helicopter revives it.
/// </summary>
public class Enemy : Behaviour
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

    private readonly Action _sink;
    private Tween? _sinking;

    public Enemy() => _sink = Sink;

    public bool Alive { get; private set; } = true;

    public NavMeshAgent Agent => _agent ??= GetComponent<NavMeshAgent>()
        ?? throw new InvalidOperationException($"The enemy '{Name}' has no navigation agent");

    public Animator? Animator => _animator ??= GetComponent<Animator>();

    /// <summary>Walks to <paramref name="point"/>; a dead enemy's move waits until it is revived.</summary>
    public void MoveTo(Transform point, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(point);
        StartCoroutine(MoveRoutine(point, onComplete));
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
        _sinking?.Kill();
        _sinking = null;
        Alive = true;
        Agent.Enabled = true;
        Animator?.SetTrigger(ReviveID);
    }

    public void Die()
    {
        Alive = false;
        Animator?.SetTrigger(DieID);
        Agent.Enabled = false;
        _sinking?.Kill();
        _sinking = Tweens.DelayedCall(World, SinkDelay, _sink).SetLink(GameObject);
    }

    /// <summary>Called by the shooting animation's event at each shot.</summary>
    public void OnFiredBullet()
    {
        _fireParticles?.Play();
        _tracerParticles?.Play();
    }

    private void Sink()
    {
        _sinking = Transform.DOMoveY(Transform.Position.Y - SinkDepth, SinkDuration).SetLink(GameObject);
    }

    private IEnumerator MoveRoutine(Transform point, Action? onComplete)
    {
        Animator?.SetBool(IsMovingID, true);
        var agent = Agent;
        // A dead enemy's move resumes by itself once it is revived.
        while (!agent.Enabled)
            yield return null;
        yield return Waiters.FixedUpdate;
        agent.SetDestination(point.Position);
        while (agent.PathPending || agent.RemainingDistance > agent.StoppingDistance)
            yield return null;
        Animator?.SetBool(IsMovingID, false);
        onComplete?.Invoke();
        Transform.Rotation = point.Rotation;
    }
}
