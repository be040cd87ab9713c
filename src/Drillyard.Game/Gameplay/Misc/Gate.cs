using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;

namespace Drillyard.Game.Gameplay.Misc;

/// <summary>
/// A gate on the bus route, closed when the level starts. Opening turns it by <c>_rotation</c> (Euler degrees,
/// relative to its closed pose) over <c>_timeToOpen</c> seconds of game time with the tween library's default
/// easing, along the shortest arc; closing turns it back as long. <see cref="IsOpened"/> flips when the turn
/// starts. A turn allocates nothing.
/// </summary>
public class Gate : Behaviour
{
    [Serialized] private Vector3 _rotation = new(0f, 0f, 80f);
    [Serialized] private float _timeToOpen = 0.8f;

    private Quaternion _closedPose;
    private Quaternion _openedPose;
    private Quaternion _from;
    private Quaternion _to;
    private float _elapsed;
    private bool _turning;
    private Action? _onDone;

    public bool IsOpened { get; private set; }

    /// <summary>True while the gate is opening or closing.</summary>
    public bool IsTurning => _turning;

    /// <summary>Seconds an opening or a closing takes.</summary>
    public float TimeToOpen => _timeToOpen;

    /// <summary>Sets what content normally sets, for gates built in code (before they wake).</summary>
    internal void Configure(Vector3 rotation, float timeToOpen)
    {
        _rotation = rotation;
        _timeToOpen = timeToOpen;
    }

    protected override void Awake()
    {
        _closedPose = Transform.LocalRotation;
        _openedPose = MathX.Euler(MathX.ToEuler(_closedPose) + _rotation);
    }

    /// <summary>Starts opening; <paramref name="onOpened"/> runs when the gate stands open.</summary>
    public void Open(Action? onOpened)
    {
        if (IsOpened)
            throw new InvalidOperationException("Trying to open a gate that is already opened");
        IsOpened = true;
        Turn(_openedPose, onOpened);
    }

    /// <summary>Starts closing; <paramref name="onClosed"/> runs when the gate stands closed.</summary>
    public void Close(Action? onClosed)
    {
        if (!IsOpened)
            throw new InvalidOperationException("Trying to close a gate that is already closed");
        IsOpened = false;
        Turn(_closedPose, onClosed);
    }

    // A turn that starts while another runs starts from where the gate is and drops the other's callback.
    private void Turn(Quaternion to, Action? onDone)
    {
        _from = Transform.LocalRotation;
        _to = to;
        _elapsed = 0f;
        _onDone = onDone;
        _turning = true;
    }

    protected override void Update()
    {
        if (!_turning)
            return;
        _elapsed += Time.DeltaTime;
        float t = _timeToOpen > 0f ? MathX.Clamp01(_elapsed / _timeToOpen) : 1f;
        var ease = World.GetSystem<TweenSystem>().DefaultEase;
        Transform.LocalRotation = Quaternion.Slerp(_from, _to, EaseFunctions.Evaluate(ease, t));
        if (t < 1f)
            return;
        Transform.LocalRotation = _to;
        _turning = false;
        var done = _onDone;
        _onDone = null;
        done?.Invoke();
    }
}
