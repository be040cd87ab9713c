using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Effects;
using Drillyard.Engine.Tweening;

namespace Drillyard.Game.Gameplay.BattleFields;

/// <summary>
/// A shell that falls on a spot over and over: it flies for <see cref="FallDuration"/> seconds from an offset above
/// and beside the spot (turned by this object's rotation) down onto the spot where its target first stood, bursts,
/// stays hidden for <see cref="DelaySeconds"/> seconds and flies again. Game time.
/// </summary>
public class ProjectileAnimation : Behaviour
{
    [Serialized] private Transform? _target;
    [Serialized] private AnimationCurve _heightCurve = new(
        new Keyframe(0f, 1f, float.PositiveInfinity, float.PositiveInfinity),
        new Keyframe(1f, 0f, 0f, 0f));
    [Serialized, AtLeast(0)] private float _fallDuration = 1f;
    [Serialized, AtLeast(0)] private float _delay = 10f;
    [Serialized] private Vector3 _offset = Vector3.One;
    [Serialized] private ParticleSystem? _particleSystem;

    private Vector3 _landing;
    private float _clock;
    private bool _flying;

    public float FallDuration => _fallDuration;

    public float DelaySeconds => _delay;

    /// <summary>Where the shell lands: its target's position when this object woke.</summary>
    public Vector3 LandingPoint => _landing;

    public bool IsFlying => _flying;

    /// <summary>Sets what content normally sets, for shells built in code.</summary>
    internal void Configure(Transform target, ParticleSystem? burst, Vector3 offset, float fallDuration, float delay, AnimationCurve? heightCurve = null)
    {
        _target = target;
        _particleSystem = burst;
        _offset = offset;
        _fallDuration = fallDuration;
        _delay = delay;
        if (heightCurve is not null)
            _heightCurve = heightCurve;
    }

    protected override void Awake()
    {
        if (_target is null)
            return;
        _landing = _target.Position;
        _clock = 0f;
        _flying = true;
        Place(0f);
    }

    protected override void Update()
    {
        if (_target is null)
            return;
        _clock += Time.DeltaTime;
        if (_flying)
        {
            float duration = MathF.Max(_fallDuration, 1e-5f);
            if (_clock < duration)
            {
                Place(_clock / duration);
                return;
            }
            Place(1f);
            _particleSystem?.Play();
            _target.GameObject.SetActive(false);
            _flying = false;
            _clock -= duration;
        }
        if (_clock >= _delay)
        {
            _clock -= _delay;
            _flying = true;
            Place(MathF.Min(_clock / MathF.Max(_fallDuration, 1e-5f), 1f));
        }
    }

    /// <summary>The shell's position at flight time <paramref name="t"/> (0 at the start, 1 on landing).</summary>
    public Vector3 PositionAt(float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        var point = new Vector3(_offset.X * (1f - c), _heightCurve.Evaluate(t) * _offset.Y, _offset.Z * (1f - c));
        return _landing + Vector3.Transform(point, Transform.Rotation);
    }

    private void Place(float t)
    {
        if (!_target!.GameObject.ActiveSelf)
            _target.GameObject.SetActive(true);
        _target.Position = PositionAt(t);
    }
}
