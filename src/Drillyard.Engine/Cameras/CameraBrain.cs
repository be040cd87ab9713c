using Drillyard.Engine.Rendering;

namespace Drillyard.Engine.Cameras;

/// <summary>
/// Drives its object's transform and the field of view of the <see cref="Camera"/> beside it from the live
/// <see cref="VirtualCamera"/>. When the live camera changes it blends over <see cref="DefaultBlendTime"/> with an
/// ease-in-out curve (position lerped, rotation slerped, field of view lerped) from the camera it leaves, which keeps
/// moving if it is still live; a change during a blend starts from the pose shown at that moment. A blend time of 0
/// cuts. Runs after LateUpdate, so targets have their final positions.
/// </summary>
public sealed class CameraBrain : Component
{
    private CameraRigSystem? _system;
    private Camera? _camera;
    private float _defaultBlendTime = 2f;
    private VirtualCamera? _blendFrom;
    private CameraPose _blendFromPose;
    private float _blendElapsed;
    private float _blendDuration;
    private bool _hasOutput;

    /// <summary>Seconds a change of live camera blends over; 0 cuts.</summary>
    public float DefaultBlendTime
    {
        get => _defaultBlendTime;
        set => _defaultBlendTime = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Blends and camera updates follow real time rather than scaled time.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The virtual camera shown (or blended into).</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending => _blendDuration > 0f;

    /// <summary>The camera a running blend leaves, or null when it started from a pose mid-blend (or none runs).</summary>
    public VirtualCamera? BlendingFrom => IsBlending ? _blendFrom : null;

    /// <summary>Share of a running blend's time that has passed, before easing; 0 when none runs.</summary>
    public float BlendProgress => IsBlending ? MathX.Clamp01(_blendElapsed / _blendDuration) : 0f;

    /// <summary>The pose shown this frame.</summary>
    public CameraPose Output { get; private set; }

    /// <summary>Raised with the camera left and the camera now live (either may be null) when the live camera changes.</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? LiveCameraChanged;

    /// <summary>The ease-in-out weight of a blend at a share of its time (smooth at both ends).</summary>
    public static float BlendWeight(float t)
    {
        t = MathX.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    protected internal override void OnEnable()
    {
        _system = World.GetSystem<CameraRigSystem>();
        _system.Add(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
        _blendDuration = 0f;
        _blendFrom = null;
    }

    internal bool Shows(VirtualCamera camera) => ActiveVirtualCamera == camera || BlendingFrom == camera;

    internal void Drive(VirtualCamera? live, float dt)
    {
        var previous = ActiveVirtualCamera;
        bool changed = live != previous;
        if (changed)
        {
            if (live is null || previous is null || !_hasOutput || _defaultBlendTime <= 0f)
            {
                _blendDuration = 0f;
                _blendFrom = null;
            }
            else
            {
                // A blend that interrupts a blend starts from what is on screen now.
                _blendFrom = IsBlending ? null : previous;
                _blendFromPose = Output;
                _blendElapsed = 0f;
                _blendDuration = _defaultBlendTime;
            }
            ActiveVirtualCamera = live;
        }
        else if (IsBlending)
        {
            _blendElapsed += dt;
            if (_blendElapsed >= _blendDuration)
            {
                _blendDuration = 0f;
                _blendFrom = null;
            }
        }

        if (live is not null)
        {
            var pose = live.State;
            if (IsBlending)
            {
                var from = _blendFrom is { } source ? source.State : _blendFromPose;
                pose = CameraPose.Lerp(from, pose, BlendWeight(_blendElapsed / _blendDuration));
            }
            Apply(pose);
        }

        if (changed)
            LiveCameraChanged?.Invoke(previous, live);
    }

    private void Apply(in CameraPose pose)
    {
        Output = pose;
        _hasOutput = true;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (_camera is null || _camera.Destroyed)
            _camera = GameObject.GetComponent<Camera>();
        if (_camera is not null)
            _camera.FieldOfView = pose.FieldOfView;
    }
}
