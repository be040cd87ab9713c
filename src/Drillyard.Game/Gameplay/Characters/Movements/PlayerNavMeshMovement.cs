using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Characters.Animations;
using Drillyard.Game.Gameplay.Common;

namespace Drillyard.Game.Gameplay.Characters.Movements;

/// <summary>
/// Walks the commander by steering his navigation agent with a velocity along the input direction, at the
/// agent's full speed, and turns him towards it at the agent's angular speed. It stops at once when the input
/// falls inside the dead zone. Solid footprints (buildings) take from the velocity what would carry him into
/// them, so he slides along their walls and round their corners instead of walking in.
/// </summary>
public class PlayerNavMeshMovement : MovementBehaviour
{
    /// <summary>Inputs whose squared length is below this count as standing still.</summary>
    public const float DeadZoneSquared = 0.01f;

    private NavMeshAgent? _agent;
    private CharacterAnimator? _animator;
    private Vector3 _input;

    public void Construct(NavMeshAgent navMeshAgent, CharacterAnimator animator)
    {
        _agent = navMeshAgent;
        _animator = animator;
        // The turn is ours; the agent only walks.
        _agent.UpdateRotation = false;
    }

    /// <summary>The last direction passed to <see cref="Move"/>.</summary>
    public Vector3 Input => _input;

    public override void Move(Vector3 input) => _input = input;

    public override void Warp(Vector3 input) => _agent?.Warp(input);

    protected override void Awake()
    {
        if (_agent is null && GameObject.TryGetComponent<NavMeshAgent>(out var agent))
        {
            _agent = agent;
            _agent.UpdateRotation = false;
        }
        _animator ??= GetComponentInChildren<CharacterAnimator>(includeInactive: true);
    }

    protected override void FixedUpdate()
    {
        if (_agent is null || !_agent.IsActiveAndEnabled)
            return;
        float dt = Time.DeltaTime;
        bool standing = _input.LengthSquared() < DeadZoneSquared;

        float travelled;
        if (standing)
        {
            _agent.Velocity = Vector3.Zero;
            travelled = 0f;
        }
        else
        {
            var velocity = _agent.Speed * Vector3.Normalize(_input);
            if (dt > 0f && World.FindSystem<SolidFootprints>() is { Count: > 0 } footprints)
            {
                var from = _agent.Transform.Position;
                var to = footprints.Resolve(from + velocity * dt, _agent.Radius);
                velocity = MathX.Flat(to - from) / dt;
            }
            _agent.Velocity = velocity;
            travelled = velocity.Length() * dt;
        }

        if (!standing)
        {
            var agentTransform = _agent.Transform;
            var target = MathX.LookRotation(_input, MathX.Up);
            agentTransform.Rotation = MathX.RotateTowards(agentTransform.Rotation, target, _agent.AngularSpeed * dt);
        }

        _animator?.SetMovementSpeed(dt > 0f ? travelled / dt : 0f);
    }
}
