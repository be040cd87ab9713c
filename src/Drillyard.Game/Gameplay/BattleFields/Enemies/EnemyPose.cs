/*
 * Polls the animator once a frame in LateUpdate and turns its current state into one of four
 * poses, each passed on as limb pitches through SetLimbs and a body offset and tilt through
 * SetBody. Body offsets are measured from the rest position that Awake stores. OnFiredBullet only
 * arms the recoil, which LateUpdate then fades and shows in the shooting pose alone.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Animation;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters;

namespace Drillyard.Game.Gameplay.BattleFields.Enemies;

/// <summary>
/// Moves an enemy's body parts from its animator's state: legs and arms swing while it runs, it aims and kicks
/// back at every shot while shooting, and it falls backwards when it dies. Parts left unset are skipped.
/// </summary>
public class EnemyPose : Behaviour
{
    private const float SwingDegrees = 34f;
    private const float StrideLength = 0.55f;
    private const float FallSeconds = 0.5f;
    private const float RecoilSeconds = 0.16f;

    private static readonly int RunID = Animator.StringToHash("Run");
    private static readonly int ShootID = Animator.StringToHash("Shoot");
    private static readonly int DeadID = Animator.StringToHash("Dead");

    [Serialized] private Animator? _animator;
    [Serialized] private Transform? _body;
    [Serialized] private Transform? _legLeft;
    [Serialized] private Transform? _legRight;
    [Serialized] private Transform? _armLeft;
    [Serialized] private Transform? _armRight;
    [Serialized] private float _aimPitch = -80f;

    /// <summary>
    /// Rest position every offset is added to; adding to the current position instead would make
    /// the body drift frame by frame.
    /// </summary>
    private Vector3 _bodyPosition;
    private int _state;
    private float _stateTime;
    private LimbPitch.Memory _limbs;
    private float _phase;
    private float _recoil;

    protected override void Awake()
    {
        _animator ??= GetComponent<Animator>();
        if (_body is not null)
            _bodyPosition = _body.LocalPosition;
    }

    /// <summary>Called by the shooting animation's event at each shot.</summary>
    public void OnFiredBullet() => _recoil = 1f;

    protected override void LateUpdate()
    {
        if (_animator is null)
            return;
        float dt = Time.DeltaTime;
        int state = _animator.CurrentStateHash;
        // Restarting the time on a state change makes each fall begin upright.
        if (state != _state)
        {
            _state = state;
            _stateTime = 0f;
        }
        _stateTime += dt;
        // Recoil falls in a straight line from 1 to 0 over RecoilSeconds, whatever the state.
        _recoil = MathF.Max(0f, _recoil - dt / RecoilSeconds);

        if (state == RunID)
        {
            // The phase is kept between runs and grows by pi every 0.11 seconds (0.55 / 5), one
            // swing to a side and back.
            _phase += 5f / StrideLength * MathF.PI * dt;
            float swing = MathF.Sin(_phase) * SwingDegrees;
            SetLimbs(swing, -swing, -swing * 0.8f - 30f, swing * 0.8f - 30f);
            SetBody(new Vector3(0f, MathF.Abs(MathF.Sin(_phase)) * 0.05f, 0f), 0.12f);
        }
        else if (state == ShootID)
        {
            // Squaring makes the kick fade fast at first: 0.08 seconds after a shot recoil is 0.5
            // and kick 0.25, lifting the arm pitch from -80 to -74.5.
            float kick = _recoil * _recoil;
            SetLimbs(-10f, 14f, _aimPitch + kick * 22f, _aimPitch + 12f + kick * 22f);
            SetBody(new Vector3(0f, 0f, -0.06f * kick), -0.14f * kick);
        }
        else if (state == DeadID)
        {
            // The clamp holds the final pose once the fall is over. Halfway, t is 0.5 and eased
            // 0.25, so the body has tilted 22.5 of its 90 degrees.
            float t = Math.Clamp(_stateTime / FallSeconds, 0f, 1f);
            float eased = t * t;
            SetLimbs(10f * t, -10f * t, -160f * t, -140f * t);
            SetBody(new Vector3(0f, 0.12f * eased, -0.3f * eased), -MathF.PI / 2f * eased);
        }
        else
        {
            SetLimbs(0f, 0f, -40f, -35f);
            SetBody(Vector3.Zero, 0f);
        }
    }

    private void SetLimbs(float legLeft, float legRight, float armLeft, float armRight) =>
        LimbPitch.Set(ref _limbs, _legLeft, _legRight, _armLeft, _armRight, legLeft, legRight, armLeft, armRight);

    /// <summary>
    /// The offset adds to the rest position, but the pitch replaces the body's whole local
    /// rotation.
    /// </summary>
    private void SetBody(Vector3 offset, float pitchRadians)
    {
        if (_body is null)
            return;
        _body.LocalPosition = _bodyPosition + offset;
        _body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchRadians);
    }
}
