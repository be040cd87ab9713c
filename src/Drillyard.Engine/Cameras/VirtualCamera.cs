using System.Numerics;

namespace Drillyard.Engine.Cameras;

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can show. It stands at its <see cref="Follow"/> target plus
/// <see cref="FollowOffset"/> (else where its own transform is) and faces its <see cref="LookAt"/> target plus
/// <see cref="LookAtOffset"/> (else as its transform faces), easing toward those with optional damping, then adds
/// the noise of a <see cref="CameraNoise"/> on its object. Its transform is moved to the pose before noise. The live
/// camera is the one of highest <see cref="Priority"/> among live virtual cameras; among equals, the one
/// activated last. Every live virtual camera is updated each frame after LateUpdate, live or not.
/// </summary>
public sealed class VirtualCamera : Component
{
    // Damping covers this share of the way in its time.
    private const float DampingResidual = 0.01f;

    private CameraRigSystem? _system;
    private CameraNoise? _noise;
    private bool _hasState;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public Vector3 FollowOffset { get; set; } = new(0f, 0f, -10f);

    public FollowOffsetSpace FollowOffsetSpace { get; set; } = FollowOffsetSpace.World;

    /// <summary>Added to the look-at target's position, in world axes.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds the position takes to close nearly all the gap to where it should be; 0 follows at once.</summary>
    public float PositionDamping { get; set; }

    /// <summary>Seconds the rotation takes to close nearly all the gap to its aim; 0 aims at once.</summary>
    public float RotationDamping { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The noise module: the <see cref="CameraNoise"/> on this object unless another is assigned.</summary>
    public CameraNoise? Noise
    {
        get
        {
            if (_noise is null || _noise.Destroyed)
                _noise = GameObject.GetComponent<CameraNoise>();
            return _noise;
        }
        set => _noise = value;
    }

    /// <summary>When the camera last became live or was moved to the top of its priority: later is larger.</summary>
    public long ActivatedAt { get; private set; }

    /// <summary>This frame's pose, noise included: what a brain shows while this camera is live.</summary>
    public CameraPose State { get; private set; }

    /// <summary>Whether some brain shows this camera, blending into it or out of it.</summary>
    public bool IsShown => World.FindSystem<CameraRigSystem>() is { } s && s.IsShown(this);

    /// <summary>Makes this camera the most recently activated among those of its priority.</summary>
    public void MoveToTopOfPrioritySubqueue()
    {
        if (_system is not null)
            ActivatedAt = _system.NextActivation();
    }

    /// <summary>Forgets the damped pose so the next update lands on its targets at once (after a teleport).</summary>
    public void ResetDamping() => _hasState = false;

    protected internal override void OnEnable()
    {
        _system = World.GetSystem<CameraRigSystem>();
        ActivatedAt = _system.NextActivation();
        _hasState = false;
        _system.Add(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
    }

    internal void UpdateState(float dt)
    {
        var follow = Follow is { Destroyed: false } f ? f : null;
        var lookAt = LookAt is { Destroyed: false } l ? l : null;

        Vector3 position = follow is null ? Transform.Position
            : follow.Position + (FollowOffsetSpace == FollowOffsetSpace.TargetLocal
                ? Vector3.Transform(FollowOffset, follow.Rotation)
                : FollowOffset);
        if (_hasState && PositionDamping > 0f)
            position = Vector3.Lerp(_position, position, DampFactor(PositionDamping, dt));

        Quaternion rotation = Transform.Rotation;
        if (lookAt is not null)
        {
            Vector3 direction = lookAt.Position + LookAtOffset - position;
            rotation = direction.LengthSquared() > 1e-10f ? MathX.LookRotation(direction, Vector3.UnitY)
                : _hasState ? _rotation : rotation;
        }
        if (_hasState && RotationDamping > 0f)
            rotation = Quaternion.Normalize(Quaternion.Slerp(_rotation, rotation, DampFactor(RotationDamping, dt)));

        _position = position;
        _rotation = rotation;
        _hasState = true;
        if (follow is not null || lookAt is not null)
            Transform.SetPositionAndRotation(position, rotation);

        if (Noise is { } noise && noise.IsActiveAndEnabled)
        {
            noise.Advance(dt);
            position += Vector3.Transform(noise.PositionOffset, rotation);
            rotation = Quaternion.Normalize(rotation * MathX.Euler(noise.RotationOffset));
        }
        State = new CameraPose(position, rotation, FieldOfView);
    }

    private static float DampFactor(float damping, float dt) =>
        dt <= 0f ? 0f : 1f - MathF.Pow(DampingResidual, dt / damping);
}
