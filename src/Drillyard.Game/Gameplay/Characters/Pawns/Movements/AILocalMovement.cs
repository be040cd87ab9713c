using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Gameplay.Characters.Animations;
using Drillyard.Game.Gameplay.Characters.Movements;

namespace Drillyard.Game.Gameplay.Characters.Pawns.Movements;

/// <summary>
/// Slides the pawn in a straight line onto a point of its parent's space at a fixed speed, then turns it to the
/// parent's forward. The navigation agent is off while this behaviour is active.
/// </summary>
public class AILocalMovement : MovementBehaviour, IHasDestination
{
    private const float TurnThresholdSquared = 0.001f;

    [Serialized] private float _speed = 1f;

    private readonly Action _onArrived;
    private Vector3 _prevPosition;
    private TweenHandle _tween;
    private CharacterAnimator? _animator;

    public AILocalMovement() => _onArrived = Arrive;

    public event Action? ReachedDestination;

    /// <summary>Slide speed in units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public void Construct(CharacterAnimator animator) => _animator = animator;

    /// <summary>Slides to <paramref name="input"/>, a point in the parent's space.</summary>
    public override void Move(Vector3 input)
    {
        var transform = Transform;
        _prevPosition = transform.Position;
        var from = transform.LocalPosition;
        var delta = input - from;
        if (delta.LengthSquared() > TurnThresholdSquared)
            transform.LocalRotation = MathX.LookRotation(delta, Vector3.UnitY);

        // A speed of zero or less would never arrive: such a slide is instant.
        float duration = _speed > 0f ? delta.Length() / _speed : 0f;
        _tween.Kill();
        _tween = transform.PlayLocalMove(input, duration).SetEase(Ease.Linear).OnComplete(_onArrived);
    }

    public override void Warp(Vector3 input)
    {
        KillTween();
        Transform.LocalPosition = input;
    }

    public override void Enable()
    {
        if (GameObject.TryGetComponent<NavMeshAgent>(out var agent))
            agent.Enabled = false;
        Enabled = true;
    }

    public override void Disable()
    {
        if (GameObject.TryGetComponent<NavMeshAgent>(out var agent))
            agent.Enabled = true;
        KillTween();
        ReachedDestination = null;
        Enabled = false;
    }

    protected override void FixedUpdate()
    {
        var position = Transform.Position;
        float dt = Time.DeltaTime;
        if (dt > 0f)
            _animator?.SetMovementSpeed(Vector3.Distance(position, _prevPosition) / dt);
        _prevPosition = position;
    }

    protected override void OnDestroy() => KillTween();

    private void Arrive()
    {
        _tween = default;
        Transform.LocalRotation = Quaternion.Identity;
        ReachedDestination?.Invoke();
    }

    private void KillTween()
    {
        _tween.Kill();
        _tween = default;
    }
}
