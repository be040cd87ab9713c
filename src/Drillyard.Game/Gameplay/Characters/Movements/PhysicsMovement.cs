using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Animation;
using Drillyard.Engine.Content;
using Drillyard.Engine.Physics;

namespace Drillyard.Game.Gameplay.Characters.Movements;

/// <summary>
/// Walks a character by setting its rigid body's velocity: it accelerates to the input's share of full speed,
/// brakes to a stop within <c>_slowDownTime</c> seconds from full speed when the input is released, and turns
/// smoothly towards where it moves, about world up only.
/// </summary>
public class PhysicsMovement : MovementBehaviour
{
    /// <summary>Squared lengths of input and velocity at or below this count as none.</summary>
    public const float Threshold = 0.01f;

    [Serialized] private Animator? _animator;
    [Serialized] private Rigidbody? _rigidbody;
    [Serialized] private float _speed = 5f;
    [Serialized] private float _turnSmoothTime = 0.1f;
    [Serialized] private float _slowDownTime = 0.2f;

    private readonly int _animIDForward = Animator.StringToHash("Forward");
    private float _turnSmoothVelocity;
    private Transform? _cachedTransform;
    private Vector3 _input;

    /// <summary>The rigid body's velocity; zero without a body.</summary>
    public Vector3 CurrentVelocity
    {
        get => _rigidbody?.Velocity ?? Vector3.Zero;
        set
        {
            if (_rigidbody is not null)
                _rigidbody.Velocity = value;
        }
    }

    /// <summary>Full speed in units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>Seconds from full speed to standstill once the input is released.</summary>
    public float SlowDownTime
    {
        get => _slowDownTime;
        set => _slowDownTime = value;
    }

    public float TurnSmoothTime
    {
        get => _turnSmoothTime;
        set => _turnSmoothTime = value;
    }

    public Rigidbody? Rigidbody
    {
        get => _rigidbody;
        set => _rigidbody = value;
    }

    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    public override void Move(Vector3 input) => _input = input;

    public override void Warp(Vector3 input)
    {
        if (_rigidbody is not null)
            _rigidbody.Position = input;
    }

    protected override void Awake()
    {
        _cachedTransform = Transform;
        _rigidbody ??= GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (_rigidbody is null)
            return;
        float dt = Time.DeltaTime;
        var velocity = _rigidbody.Velocity;

        if (_input.LengthSquared() > Threshold)
        {
            velocity += _input * _speed;
            velocity = MathX.ClampMagnitude(velocity, _input.Length() * _speed);
        }
        else
        {
            float speed = velocity.Length();
            if (speed > 0f)
            {
                float slowDownTime = MathF.Max(_slowDownTime, 1e-4f);
                float reduction = MathF.Min(_speed / slowDownTime * dt, speed);
                velocity -= velocity / speed * reduction;
            }
        }
        _rigidbody.Velocity = velocity;

        if (velocity.LengthSquared() > Threshold)
        {
            var transform = _cachedTransform ?? Transform;
            float current = transform.EulerAngles.Y;
            float target = MathX.SignedAngle(MathX.Forward, MathX.Flat(velocity), MathX.Up);
            float yaw = MathX.SmoothDampAngle(current, target, ref _turnSmoothVelocity, _turnSmoothTime, dt);
            _rigidbody.Rotation = MathX.Euler(0f, yaw, 0f);
        }

        if (_animator is not null && _speed > 0f)
            _animator.SetFloat(_animIDForward, velocity.Length() / _speed);
    }
}
