using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Gameplay.Buildings;

/// <summary>
/// Makes a plot's outline breathe while the commander stands on it: its scale swings between the recorded scale
/// and that scale × <c>_scaleMultiplier</c>, and settles back when he leaves or the plot is hidden.
/// </summary>
public class BuildingZonePulse : Behaviour
{
    [Serialized] private PlayerTrigger? _trigger;
    [Serialized] private Transform? _scaleTransform;
    [Serialized, Above(1)] private float _scaleMultiplier = 1.08f;
    [Serialized, Above(0)] private float _halfPeriod = 0.35f;

    private readonly Action<Player> _onEntered;
    private readonly Action<Player> _onExited;
    private Vector3 _originalScale;
    private Tween? _tween;
    private PlayerTrigger? _subscribed;

    public BuildingZonePulse()
    {
        _onEntered = _ => StartPulse();
        _onExited = _ => Settle(0.15f);
    }

    /// <summary>True while the outline swings.</summary>
    public bool IsPulsing => _tween is { } tween && tween.IsPlaying() && tween.Loops < 0;

    /// <summary>The scale the outline returns to.</summary>
    public Vector3 OriginalScale => _originalScale;

    /// <summary>Watches a trigger and scales a transform (for trees built in code; content sets the fields).</summary>
    public void Watch(PlayerTrigger trigger, Transform scaleTransform)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        ArgumentNullException.ThrowIfNull(scaleTransform);
        Unsubscribe();
        _trigger = trigger;
        _scaleTransform = scaleTransform;
        _originalScale = scaleTransform.LocalScale;
        Subscribe();
    }

    protected override void Awake()
    {
        _scaleTransform ??= Transform;
        _originalScale = _scaleTransform.LocalScale;
        Subscribe();
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        _tween = null;
        if (_scaleTransform is { Destroyed: false } target)
            target.LocalScale = _originalScale;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Subscribe()
    {
        if (_trigger is null || _subscribed is not null)
            return;
        _trigger.Entered += _onEntered;
        _trigger.Exited += _onExited;
        _subscribed = _trigger;
    }

    private void Unsubscribe()
    {
        if (_subscribed is null)
            return;
        _subscribed.Entered -= _onEntered;
        _subscribed.Exited -= _onExited;
        _subscribed = null;
    }

    private void StartPulse()
    {
        if (IsPulsing)
            return;
        _tween?.Kill();
        var target = _scaleTransform ?? Transform;
        target.LocalScale = _originalScale;
        _tween = target.DOScale(_originalScale * _scaleMultiplier, _halfPeriod)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetLink(GameObject);
    }

    private void Settle(float duration)
    {
        _tween?.Kill();
        _tween = (_scaleTransform ?? Transform).DOScale(_originalScale, duration).SetLink(GameObject);
    }
}
