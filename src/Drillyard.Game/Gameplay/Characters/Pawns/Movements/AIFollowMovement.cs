using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Characters.Animations;
using Drillyard.Game.Gameplay.Characters.Movements;

namespace Drillyard.Game.Gameplay.Characters.Pawns.Movements;

/// <summary>
/// Keeps the pawn walking after a moving target. While the way to the target is clear it steers by velocity:
/// the target's own motion plus <see cref="CatchUpRate"/> times the gap, so a follower keeps pace with a walking
/// target and closes any gap faster than the target walks, up to <see cref="MaxSpeed"/>; near a resting target it
/// stands still. Behind an obstacle it walks the navigation path instead, renewed once the target has moved more
/// than a threshold away from the agent's destination, at its agent speed plus the same catch-up share of the gap;
/// while the target stays near the path's end and in sight of its last leg, the path's end just moves with it.
/// </summary>
public class AIFollowMovement : MovementBehaviour
{
    private const float RestGap = 0.05f;
    private const float RestSpeed = 0.05f;

    [Serialized] private float _distanceThreshold = 0.2f;
    [Serialized] private float _catchUpRate = 4f;
    [Serialized] private float _maxSpeed = 10f;
    [Serialized] private float _retargetDistance = 1.5f;

    private NavMeshAgent _navMeshAgent = null!;
    private CharacterAnimator? _animator;
    private Transform? _target;
    // The target in the life it was given in: a target reused by the pool as a new object is not followed.
    private Handle<Transform> _targetLife;
    private Vector3 _lastTargetPosition;
    private bool _hasLastTarget;
    private float _walkSpeed = float.NaN;
    private NavigationSystem? _navigation;

    /// <summary>The followed transform.</summary>
    public Transform? Target => _target;

    /// <summary>The share of the gap to the target closed per second on top of the target's own motion (1/s).</summary>
    public float CatchUpRate
    {
        get => _catchUpRate;
        set => _catchUpRate = value;
    }

    /// <summary>The fastest a follower goes while catching up, in m/s.</summary>
    public float MaxSpeed
    {
        get => _maxSpeed;
        set => _maxSpeed = value;
    }

    public void Construct(NavMeshAgent navMeshAgent, CharacterAnimator animator)
    {
        _navMeshAgent = navMeshAgent;
        _animator = animator;
    }

    public void SetTarget(Transform? target)
    {
        if (target != _target)
            _hasLastTarget = false;
        _target = target;
        _targetLife = target is null ? default : new Handle<Transform>(target);
    }

    /// <summary>Not supported: this behaviour goes where its target goes.</summary>
    public override void Move(Vector3 input) =>
        throw new NotImplementedException($"{nameof(AIFollowMovement)} follows its target; set it with {nameof(SetTarget)}");

    public override void Warp(Vector3 input) => _navMeshAgent.Warp(input);

    public override void Enable()
    {
        Enabled = true;
        _navMeshAgent.Enabled = true;
        if (float.IsNaN(_walkSpeed))
            _walkSpeed = _navMeshAgent.Speed;
        _navMeshAgent.RetargetDistance = _retargetDistance;
        _hasLastTarget = false;
    }

    public override void Disable()
    {
        Enabled = false;
        _navMeshAgent.Enabled = false;
        // The other behaviours walk at the agent's own speed.
        if (!float.IsNaN(_walkSpeed))
            _navMeshAgent.Speed = _walkSpeed;
        _navMeshAgent.RetargetDistance = 0f;
    }

    protected override void FixedUpdate()
    {
        _animator?.SetMovementSpeed(_navMeshAgent.Velocity.Length());
        if (_target is null || !_targetLife.IsAlive)
            return;
        var position = _target.Position;
        float dt = Time.FixedDeltaTime;
        var targetVelocity = _hasLastTarget && dt > 0f ? MathX.Flat(position - _lastTargetPosition) / dt : Vector3.Zero;
        _lastTargetPosition = position;
        _hasLastTarget = true;

        var here = Transform.Position;
        var gap = MathX.Flat(position - here);
        float distance = gap.Length();
        // A world keeps its systems once made, so a navigation system found once stays the one.
        _navigation ??= World.FindSystem<NavigationSystem>();
        if (_catchUpRate > 0f && _navigation is { HasWalkable: true } navigation
                              && navigation.Grid.HasLineOfSight(here, position))
        {
            var velocity = distance < RestGap && targetVelocity.Length() < RestSpeed
                ? Vector3.Zero
                : targetVelocity + gap * _catchUpRate;
            float speed = velocity.Length();
            if (speed > _maxSpeed)
                velocity *= _maxSpeed / speed;
            _navMeshAgent.Velocity = velocity;
            return;
        }

        float walk = float.IsNaN(_walkSpeed) ? _navMeshAgent.Speed : _walkSpeed;
        _navMeshAgent.Speed = MathF.Min(MathF.Max(walk, _maxSpeed), walk + _catchUpRate * distance);
        if (AINavMeshMovement.FlatDistance(_navMeshAgent.Destination, position) > _distanceThreshold)
            _navMeshAgent.SetDestination(position);
    }
}
