using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Physics;
using Drillyard.Engine.Tweening;

namespace Drillyard.Game.Gameplay.Common;

/// <summary>Swells a marker while something stands in a <see cref="Trigger"/> and shrinks it back when it leaves.</summary>
public class PlacementTriggerScaler : Behaviour
{
    [Serialized] private Trigger? _trigger;
    [Serialized] private Transform? _scaleTransform;
    [Serialized] private float _scaleMultiplier = 1.1f;
    [Serialized] private float _scaleDuration = 0.25f;

    private Vector3 _originalScale;
    private Tween? _tween;
    private Trigger? _subscribed;

    /// <summary>The scale the marker returns to, recorded when the scaler is created.</summary>
    public Vector3 OriginalScale => _originalScale;

    /// <summary>Watches a trigger (for trees built in code; content sets the field).</summary>
    public void Watch(Trigger? trigger, Transform? scaleTransform = null)
    {
        _trigger = trigger;
        if (scaleTransform is not null)
        {
            _scaleTransform = scaleTransform;
            _originalScale = scaleTransform.LocalScale;
        }
        Subscribe();
    }

    protected override void Awake()
    {
        _scaleTransform ??= Transform;
        // The marker's own scale is the one it returns to, whichever object it is.
        _originalScale = _scaleTransform.LocalScale;
        Subscribe();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        _tween?.Kill();
        _tween = null;
    }

    private void Subscribe()
    {
        if (ReferenceEquals(_subscribed, _trigger))
            return;
        Unsubscribe();
        if (_trigger is null)
            return;
        _trigger.OnEnter += HandleEnter;
        _trigger.OnExit += HandleExit;
        _subscribed = _trigger;
    }

    private void Unsubscribe()
    {
        if (_subscribed is null)
            return;
        _subscribed.OnEnter -= HandleEnter;
        _subscribed.OnExit -= HandleExit;
        _subscribed = null;
    }

    private void HandleEnter(Collider _) => ScaleTo(_originalScale * MathF.Max(0f, _scaleMultiplier));

    private void HandleExit(Collider _) => ScaleTo(_originalScale);

    private void ScaleTo(Vector3 scale)
    {
        _tween?.Kill();
        _tween = (_scaleTransform ?? Transform).DOScale(scale, MathF.Max(0f, _scaleDuration));
    }
}
