/*
 * Each frame turns the joystick's direction into a velocity on the ground plane for the
 * NavMeshAgent of the same object. Start switches off the agent's own rotation, because Update
 * turns the object itself.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.UI;

namespace Drillyard.Showcase;

/// <summary>Steers its navigation agent by velocity from a joystick (which merges WASD and the arrow keys).</summary>
public sealed class JoystickSteer : Behaviour
{
    [Serialized] private Joystick? _joystick;
    [Serialized] private float _speed = 6f;
    [Serialized] private float _turnSpeed = 720f;

    private NavMeshAgent? _agent;

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        if (_agent is not null)
            _agent.UpdateRotation = false;
    }

    protected override void Update()
    {
        if (_agent is null || _joystick is null)
            return;
        Vector2 d = _joystick.Direction;
        var velocity = new Vector3(d.X, 0f, d.Y) * _speed;
        // A zero direction is written too, replacing the last velocity.
        _agent.Velocity = velocity;
        // At 0.01 units per second or less there is no usable heading, so the object keeps its
        // last facing.
        if (velocity.LengthSquared() > 1e-4f)
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, MathX.LookRotation(velocity), _turnSpeed * Time.DeltaTime);
    }
}
