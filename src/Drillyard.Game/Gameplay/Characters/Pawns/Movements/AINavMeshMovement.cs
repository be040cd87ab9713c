using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Characters.Animations;
using Drillyard.Game.Gameplay.Characters.Movements;

namespace Drillyard.Game.Gameplay.Characters.Pawns.Movements;

/// <summary>
/// Walks the pawn to a world position over the navigation mesh and reports arrival once per move, when the agent
/// stands within its stopping distance of its destination.
/// </summary>
public class AINavMeshMovement : MovementBehaviour, IHasDestination
{
    private bool _alreadyReachedDestination;
    private NavMeshAgent _agent = null!;
    private CharacterAnimator? _animator;

    public event Action? ReachedDestination;

    public void Construct(NavMeshAgent navMeshAgent, CharacterAnimator animator)
    {
        _agent = navMeshAgent;
        _animator = animator;
    }

    /// <summary>
    /// Heads for <paramref name="input"/>, a world position. A target within the stopping distance of where the
    /// agent is already heading keeps the current path.
    /// </summary>
    public override void Move(Vector3 input)
    {
        _alreadyReachedDestination = false;
        if (FlatDistance(_agent.Destination, input) > _agent.StoppingDistance)
            _agent.SetDestination(input);
    }

    public override void Warp(Vector3 input) => _agent.Warp(input);

    public override void Enable()
    {
        Enabled = true;
        _agent.Enabled = true;
    }

    public override void Disable()
    {
        Enabled = false;
        _agent.Enabled = false;
        ReachedDestination = null;
    }

    protected override void FixedUpdate()
    {
        _animator?.SetMovementSpeed(_agent.Velocity.Length());
        if (_agent.PathPending || _alreadyReachedDestination)
            return;
        // "Within" includes the edge: an agent with no stopping distance rests exactly on its destination.
        if (FlatDistance(_agent.Destination, _agent.Transform.Position) <= _agent.StoppingDistance)
        {
            _alreadyReachedDestination = true;
            ReachedDestination?.Invoke();
        }
    }

    /// <summary>Distance over the ground: the agent keeps its own height above the mesh.</summary>
    internal static float FlatDistance(Vector3 a, Vector3 b) => MathX.Flat(a - b).Length();
}
