using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Animation;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.BattleFields.Enemies;

/// <summary>
/// Flies the helicopter's body from its animator's state: away it waits high up and far off (hidden), landing it
/// swoops down onto the pad nose high, landed it bobs on its skids, and taking off it climbs away the other side.
/// Only the body's local placement changes; the helicopter's own object stays on the pad.
/// </summary>
public class HelicopterFlight : Behaviour
{
    private static readonly int AwayID = Animator.StringToHash("Away");
    private static readonly int ArrivingID = Animator.StringToHash("Arriving");
    private static readonly int LandedID = Animator.StringToHash("Landed");
    private static readonly int DepartingID = Animator.StringToHash("Departing");

    [Serialized] private Animator? _animator;
    [Serialized] private Transform? _body;
    [Serialized] private Vector3 _arriveFrom = new(-18f, 16f, 14f);
    [Serialized] private Vector3 _departTo = new(20f, 18f, 12f);
    [Serialized] private float _hoverHeight = 0.35f;

    private Vector3 _bodyPosition;

    /// <summary>True while the body is out of sight.</summary>
    public bool IsAway { get; private set; }

    /// <summary>True while it stands on its pad.</summary>
    public bool IsLanded => _animator is not null && _animator.CurrentStateHash == LandedID;

    protected override void Awake()
    {
        _animator ??= GetComponent<Animator>();
        if (_body is not null)
            _bodyPosition = _body.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (_body is null || _animator is null)
            return;
        int state = _animator.CurrentStateHash;
        float t = Math.Clamp(_animator.NormalizedTime, 0f, 1f);
        bool away = state == AwayID;
        if (away != IsAway)
        {
            IsAway = away;
            _body.GameObject.SetActive(!away);
        }
        if (away)
            return;

        Vector3 offset;
        float pitch = 0f, roll = 0f;
        if (state == ArrivingID)
        {
            float eased = 1f - (1f - t) * (1f - t) * (1f - t);
            offset = Vector3.Lerp(_arriveFrom, Vector3.Zero, eased) + new Vector3(0f, _hoverHeight * (1f - t), 0f);
            pitch = -12f * (1f - t);
            roll = 8f * (1f - t);
        }
        else if (state == DepartingID)
        {
            float eased = t * t * t;
            offset = Vector3.Lerp(Vector3.Zero, _departTo, eased) + new Vector3(0f, _hoverHeight * MathF.Min(1f, t * 4f), 0f);
            pitch = 14f * MathF.Min(1f, t * 2f);
            roll = -6f * t;
        }
        else
        {
            float bob = state == LandedID ? MathF.Sin((float)Time.Time * 9f) * 0.02f : 0f;
            offset = new Vector3(0f, bob, 0f);
        }
        _body.LocalPosition = _bodyPosition + offset;
        _body.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, pitch * (MathF.PI / 180f), roll * (MathF.PI / 180f));
    }
}
