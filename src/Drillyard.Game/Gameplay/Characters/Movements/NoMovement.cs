using System.Numerics;
using Drillyard.Engine.Navigation;

namespace Drillyard.Game.Gameplay.Characters.Movements;

/// <summary>
/// The behaviour of a character that stands still: moves and warps do nothing, and while it is active the
/// object's navigation agent is switched off.
/// </summary>
public class NoMovement : MovementBehaviour
{
    public override void Move(Vector3 input) { }

    public override void Warp(Vector3 input) { }

    /// <summary>Switches the navigation agent off; the component itself stays as it is.</summary>
    public override void Enable()
    {
        if (GameObject.TryGetComponent<NavMeshAgent>(out var agent))
            agent.Enabled = false;
    }

    /// <summary>Switches the navigation agent back on.</summary>
    public override void Disable()
    {
        if (GameObject.TryGetComponent<NavMeshAgent>(out var agent))
            agent.Enabled = true;
    }
}
