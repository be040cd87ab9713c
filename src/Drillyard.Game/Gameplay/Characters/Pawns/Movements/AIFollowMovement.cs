using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Characters.Animations;
using Drillyard.Game.Gameplay.Characters.Movements;

namespace Drillyard.Game.Gameplay.Characters.Pawns.Movements;

/// <summary>
/// Keeps the pawn walking after a moving target over the navigation mesh: each physics step the path is renewed
/// once the target has moved more than a threshold away from the agent's destination.
/// </summary>
public class AIFollowMovement : MovementBehaviour
{
    [Serialized] private float _distanceThreshold = 0.2f;

    private NavMeshAgent _navMeshAgent = null!;
    private CharacterAnimator? _animator;
    private Transform? _target;

    /// <summary>The followed transform.</summary>
    public Transform? Target => _target;

    public void Construct(NavMeshAgent navMeshAgent, CharacterAnimator animator)
    {
        _navMeshAgent = navMeshAgent;
        _animator = animator;
    }

    public void SetTarget(Transform? target) => _target = target;

    /// <summary>Not supported: this behaviour goes where its target goes.</summary>
    public override void Move(Vector3 input) =>
        throw new NotImplementedException($"{nameof(AIFollowMovement)} follows its target; set it with {nameof(SetTarget)}");

    public override void Warp(Vector3 input) => _navMeshAgent.Warp(input);

    public override void Enable()
    {
        Enabled = true;
        _navMeshAgent.Enabled = true;
    }

    public override void Disable()
    {
        Enabled = false;
        _navMeshAgent.Enabled = false;
    }

    protected override void FixedUpdate()
    {
        _animator?.SetMovementSpeed(_navMeshAgent.Velocity.Length());
        if (_target is null || _target.Destroyed)
            return;
        var position = _target.Position;
        if (AINavMeshMovement.FlatDistance(_navMeshAgent.Destination, position) > _distanceThreshold)
            _navMeshAgent.SetDestination(position);
    }
}
