using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Cameras;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Characters;

/// <summary>
/// Leads the virtual camera on its object a little ahead of its follow target in the direction the target walks:
/// each frame, before the camera rig moves the camera, both the follow and the look-at offsets are shifted by the
/// target's flat velocity times <see cref="LeadTime"/> (at most <see cref="MaxLead"/> metres), eased in and out
/// over <see cref="SmoothTime"/>. The target therefore drifts toward the edge it came from while walking and comes
/// back to the centre when it stops.
/// </summary>
public class CameraLookAhead : Behaviour
{
    [Serialized] private VirtualCamera? _camera;
    [Serialized] private float _leadTime = 0.3f;
    [Serialized] private float _maxLead = 1.8f;
    [Serialized] private float _smoothTime = 0.35f;

    private Vector3 _followOffset;
    private Vector3 _lookAtOffset;
    private Vector3 _lead;
    private Vector3 _leadVelocity;
    private Vector3 _last;
    private bool _hasLast;

    public float LeadTime => _leadTime;

    public float MaxLead => _maxLead;

    public float SmoothTime => _smoothTime;

    /// <summary>The shift now added to the camera's offsets.</summary>
    public Vector3 Lead => _lead;

    protected override void Awake()
    {
        _camera ??= GetComponent<VirtualCamera>();
        if (_camera is null)
            return;
        _followOffset = _camera.FollowOffset;
        _lookAtOffset = _camera.LookAtOffset;
    }

    protected override void LateUpdate()
    {
        if (_camera is null || _camera.Follow is not { Destroyed: false } target)
            return;
        float dt = Time.DeltaTime;
        var position = MathX.Flat(target.Position);
        if (!_hasLast || dt <= 0f)
        {
            _last = position;
            _hasLast = true;
            return;
        }
        var wanted = (position - _last) / dt * _leadTime;
        _last = position;
        float length = wanted.Length();
        if (length > _maxLead)
            wanted *= _maxLead / length;
        _lead = SmoothDamp(_lead, wanted, ref _leadVelocity, _smoothTime, dt);
        _camera.FollowOffset = _followOffset + _lead;
        _camera.LookAtOffset = _lookAtOffset + _lead;
    }

    /// <summary>A critically damped step toward a target, as a spring that settles in about the smoothing time.</summary>
    private static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        float omega = 2f / MathF.Max(smoothTime, 1e-4f);
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
