/*
 * Each frame LateUpdate picks one pose kind from the animator's state hash and the walk speed,
 * advances the pose clock and the recoil, then calls the one method that draws that kind. The pose
 * methods work out limb angles in degrees for LimbPitch and hand body and weapon placements to the
 * setters. Body and weapon offsets are added to the rest values stored in Awake, so nothing builds
 * up from frame to frame. Shots arrive separately: the signal bus calls Recoil, which only sets a
 * value that Battle reads.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Animation;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters.Pawns.Animations;
using Drillyard.Game.Gameplay.Characters.Signals;

namespace Drillyard.Game.Gameplay.Characters.Pawns.Visuals;

/// <summary>
/// Moves a pawn's body parts from its animator's state and walk speed: legs and arms swing and the body bobs
/// while walking, the body squashes while converting, a soldier aims and kicks back on every shot, and a dead
/// pawn falls over. Only the parts' local placements change; parts left unset are skipped, and a part already
/// placed as the pose asks is left untouched.
/// </summary>
public class PawnPose : Behaviour
{
    private const float WalkSwingDegrees = 32f;
    /// <summary>
    /// Distance walked in half a sine cycle, which is one swing of the legs; a full left and right
    /// cycle takes 1.1.
    /// </summary>
    private const float StrideLength = 0.55f;
    private const float FallSeconds = 0.45f;
    private const float RecoilSeconds = 0.18f;

    private static readonly Dictionary<int, PawnPoseKind> StateKinds = BuildStateKinds();
    private static readonly int MovementSpeedID = Animator.StringToHash("MovementSpeed");
    private static readonly Quaternion WalkLean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.06f);

    [Serialized] private Transform? _body;
    [Serialized] private Transform? _legLeft;
    [Serialized] private Transform? _legRight;
    [Serialized] private Transform? _armLeft;
    [Serialized] private Transform? _armRight;
    [Serialized] private Transform? _weapon;
    [Serialized] private float _aimPitch = -80f;

    private readonly Action _onFired;
    private PawnAnimator? _animator;
    private SignalBus? _signalBus;
    private Vector3 _bodyPosition;
    private Vector3 _bodyScale = Vector3.One;
    private Vector3 _weaponPosition;
    private Vector3 _prevPosition;
    private PawnPoseKind _kind;
    private float _kindTime;
    private float _phase;
    private float _recoil;
    private LimbPitch.Memory _limbs;
    private int _seenStateHash;
    /// <summary>
    /// Matches the initial hash of 0, so the cached pair is right even before the first state
    /// change.
    /// </summary>
    private PawnPoseKind _seenStateKind = KindOfState(0);

    public PawnPose() => _onFired = Recoil;

    /// <summary>The pose drawn in the last frame.</summary>
    public PawnPoseKind Kind => _kind;

    public void Construct(PawnAnimator animator, SignalBus signalBus)
    {
        _animator = animator;
        _signalBus = signalBus;
        if (signalBus.IsDeclared<FiredBullet>())
            signalBus.Subscribe<FiredBullet>(_onFired);
    }

    /// <summary>The pose an animator state stands for; states the pose does not know stand idle.</summary>
    public static PawnPoseKind KindOfState(int stateHash) =>
        StateKinds.TryGetValue(stateHash, out var kind) ? kind : PawnPoseKind.Idle;

    protected override void Awake()
    {
        // Position and scale are kept as the rest pose; rotation is not, because each pose sets
        // the body's rotation outright.
        if (_body is not null)
        {
            _bodyPosition = _body.LocalPosition;
            _bodyScale = _body.LocalScale;
        }
        if (_weapon is not null)
            _weaponPosition = _weapon.LocalPosition;
        _prevPosition = Transform.Position;
    }

    protected override void OnDestroy() => _signalBus?.Unsubscribe<FiredBullet>(_onFired);

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var position = Transform.Position;
        var previous = _prevPosition;
        _prevPosition = position;

        var animator = _animator?.Animator;
        bool driven = animator is not null && animator.Controller is not null;
        // The measured speed stands in only for a pawn without a working animator.
        float speed = driven ? animator!.GetFloat(MovementSpeedID) : dt > 0f ? Vector3.Distance(position, previous) / dt : 0f;
        var kind = driven ? KindOfCurrentState(animator!.CurrentStateHash) : PawnPoseKind.Idle;
        // A state missing from the table also arrives here as Idle, so a moving pawn in such a
        // state walks.
        if (kind == PawnPoseKind.Idle && speed > 0.1f)
            kind = PawnPoseKind.Walk;
        if (kind != _kind)
        {
            _kind = kind;
            _kindTime = 0f;
        }
        _kindTime += dt;
        // Drains in every pose, so a kick cut off by another pose does not resume later at full
        // strength. A frame of 0.018 s takes away 0.1.
        _recoil = MathF.Max(0f, _recoil - dt / RecoilSeconds);

        switch (kind)
        {
            case PawnPoseKind.Walk:
                Walk(speed, dt);
                break;
            case PawnPoseKind.Convert:
                Convert();
                break;
            case PawnPoseKind.Battle:
                Battle();
                break;
            case PawnPoseKind.Dead:
                Fall();
                break;
            default:
                Idle();
                break;
        }
    }

    /// <summary>The kind of the animator's state, looked up again only when the state changes.</summary>
    private PawnPoseKind KindOfCurrentState(int stateHash)
    {
        if (stateHash != _seenStateHash)
        {
            _seenStateHash = stateHash;
            _seenStateKind = KindOfState(stateHash);
        }
        return _seenStateKind;
    }

    private void Walk(float speed, float dt)
    {
        // The phase grows with distance, not time, so the legs keep pace with the ground and a
        // change of speed does not make the limbs jump. At speed 1.1 one second adds 2π, a full
        // cycle.
        _phase += speed / StrideLength * MathF.PI * dt;
        float sine = MathF.Sin(_phase);
        // The swing reaches its full 32 degrees at speed 1.5; at 0.75 it peaks at 16.
        float swing = sine * WalkSwingDegrees * MathF.Min(1f, speed / 1.5f);
        // The right limbs swing opposite to the left: -swing * 0.8 is exactly minus swing * 0.8.
        LimbPitch.SetMirrored(ref _limbs, _legLeft, _legRight, _armLeft, _armRight, swing, -swing * 0.8f);
        float bob = MathF.Abs(sine) * 0.05f;
        SetBody(_bodyPosition + new Vector3(0f, bob, 0f), WalkLean, _bodyScale);
        SetWeapon(Vector3.Zero);
    }

    // Every idle pawn of a frame breathes the same: the sine of the frame's time is worked out once for them all.
    [ThreadStatic] private static float t_breathAt;
    [ThreadStatic] private static float t_breathSine;
    /// <summary>
    /// False by default on each thread, so a thread's first call computes the sine even if its time
    /// is 0.
    /// </summary>
    [ThreadStatic] private static bool t_breathKnown;

    private static float BreathSine(float at)
    {
        if (!t_breathKnown || BitConverter.SingleToInt32Bits(at) != BitConverter.SingleToInt32Bits(t_breathAt))
        {
            t_breathSine = MathF.Sin(at);
            t_breathAt = at;
            t_breathKnown = true;
        }
        return t_breathSine;
    }

    private void Idle()
    {
        float breathe = BreathSine((float)Time.Time * 2.2f) * 0.012f;
        SetLimbs(0f, 0f, 0f, 0f);
        SetBody(_bodyPosition, Quaternion.Identity, _bodyScale * new Vector3(1f, 1f + breathe, 1f));
        SetWeapon(Vector3.Zero);
    }

    private void Convert()
    {
        float t = _kindTime * 9f;
        // At the peak squash of 0.14 the height falls to 0.86 while width and depth grow to 1.07,
        // which roughly keeps the volume.
        float squash = MathF.Sin(t) * 0.14f;
        SetLimbs(0f, 0f, -150f + MathF.Sin(t) * 25f, -150f - MathF.Sin(t) * 25f);
        SetBody(_bodyPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _kindTime * 6f),
            _bodyScale * new Vector3(1f + squash * 0.5f, 1f - squash, 1f + squash * 0.5f));
        SetWeapon(Vector3.Zero);
    }

    private void Battle()
    {
        // Squaring makes the kick fade fast at first: halfway through RecoilSeconds it is down to
        // 0.25.
        float kick = _recoil * _recoil;
        // With the default aim of -80, the arms jump to -60 and -50 at the shot and settle at -80
        // and -70.
        SetLimbs(-8f, 12f, _aimPitch + kick * 20f, _aimPitch + 10f + kick * 20f);
        SetBody(_bodyPosition + new Vector3(0f, 0f, -0.05f * kick),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f * kick), _bodyScale);
        SetWeapon(new Vector3(0f, 0f, -0.12f * kick));
    }

    private void Fall()
    {
        // The clamp holds the fallen pose for as long as the pawn stays dead.
        float t = MathX.Clamp01(_kindTime / FallSeconds);
        float eased = t * t;
        SetLimbs(0f, 0f, -20f * t, -20f * t);
        // Squared time speeds the fall up: after half of FallSeconds the tilt is 22.5 degrees, at
        // the end 90.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f * eased);
        SetBody(_bodyPosition + new Vector3(0f, 0.12f * eased, 0f), tilt, _bodyScale);
        SetWeapon(Vector3.Zero);
    }

    /// <summary>
    /// A shot during a kick restarts it at full strength instead of adding to it.
    /// </summary>
    private void Recoil() => _recoil = 1f;

    private void SetLimbs(float legLeft, float legRight, float armLeft, float armRight) =>
        LimbPitch.Set(ref _limbs, _legLeft, _legRight, _armLeft, _armRight, legLeft, legRight, armLeft, armRight);

    private void SetBody(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _body?.TrySetLocalPose(position, rotation, scale);
    }

    /// <summary>
    /// Poses without a kick pass zero, which brings the weapon back to rest if Battle ended
    /// mid-kick.
    /// </summary>
    private void SetWeapon(Vector3 offset)
    {
        _weapon?.TrySetLocalPosition(_weaponPosition + offset);
    }

    private static Dictionary<int, PawnPoseKind> BuildStateKinds()
    {
        var kinds = new Dictionary<int, PawnPoseKind>
        {
            [Animator.StringToHash("Idle")] = PawnPoseKind.Idle,
            [Animator.StringToHash("Walk")] = PawnPoseKind.Walk,
            [Animator.StringToHash("Convert")] = PawnPoseKind.Convert,
            [Animator.StringToHash("Dead")] = PawnPoseKind.Dead,
        };
        // The state name is built from the enum member, such as BattleMedic; if the two stop
        // matching, that state falls back to Idle.
        foreach (var type in Enum.GetValues<PawnType>())
            kinds[Animator.StringToHash("Battle" + type)] = PawnPoseKind.Battle;
        return kinds;
    }
}
