using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;

namespace Drillyard.Game.Gameplay.Misc;

/// <summary>
/// The recruit bus: shown and hidden by its route, warped to a point or driven to one in a straight line at
/// <see cref="Speed"/> on average, eased by <c>_speedCurve</c>. A drive runs on game time and allocates nothing.
/// </summary>
public class Bus : Behaviour
{
    [Serialized] private Ease _speedCurve = Ease.InOutSine;
    [Serialized] private float _speed = 7f;
    [Serialized] private Transform? _pawnSpawnPoint;

    private Vector3 _from;
    private Vector3 _to;
    private float _duration;
    private float _elapsed;
    private bool _moving;
    private Action? _onComplete;

    /// <summary>Where unloaded trainees appear, on the bus.</summary>
    public Transform PawnSpawnPoint =>
        _pawnSpawnPoint ?? throw new InvalidOperationException($"The bus '{Name}' has no pawn spawn point (_pawnSpawnPoint)");

    /// <summary>World units per second, the average of every drive.</summary>
    public float Speed => _speed;

    public Ease SpeedCurve => _speedCurve;

    /// <summary>True while a drive is under way.</summary>
    public bool IsMoving => _moving;

    /// <summary>Sets what content normally sets, for buses built in code.</summary>
    internal void Configure(Transform pawnSpawnPoint, float speed, Ease speedCurve)
    {
        _pawnSpawnPoint = pawnSpawnPoint;
        _speed = speed;
        _speedCurve = speedCurve;
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Puts the bus at <paramref name="point"/> at once; a drive under way ends without its callback.</summary>
    public void Warp(Vector3 point)
    {
        _moving = false;
        _onComplete = null;
        Transform.Position = point;
        if (TryGetComponent<RollingWheels>(out var wheels))
            wheels.Jumped();
    }

    /// <summary>
    /// Drives from where the bus is to <paramref name="point"/> in distance / speed seconds and then calls
    /// <paramref name="onComplete"/>. A new drive replaces one under way.
    /// </summary>
    public void MoveTo(Vector3 point, Action? onComplete)
    {
        _from = Transform.Position;
        _to = point;
        float distance = Vector3.Distance(_from, _to);
        _duration = _speed > 0f ? distance / _speed : 0f;
        _elapsed = 0f;
        _onComplete = onComplete;
        _moving = true;
    }

    protected override void Update()
    {
        if (!_moving)
            return;
        _elapsed += Time.DeltaTime;
        float t = _duration > 0f ? MathX.Clamp01(_elapsed / _duration) : 1f;
        Transform.Position = Vector3.Lerp(_from, _to, EaseFunctions.Evaluate(_speedCurve, t));
        if (t < 1f)
            return;
        Transform.Position = _to;
        _moving = false;
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke();
    }
}
