using System.Collections;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Routines;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI;

/// <summary>
/// What a panel and a window that fade their canvas group share: the configured show delay and fade durations,
/// their cached waits, and the one pending step (a delayed show or a delayed switch of interactability).
/// </summary>
public abstract class CanvasGroupFade : Behaviour
{
    [Serialized] protected CanvasGroup? _canvasGroup;
    [Serialized] protected float _showDelay;
    [Serialized] protected float _fadeInDuration;
    [Serialized] protected float _fadeOutDuration;

    private readonly ConfiguredWaits _waits = new();
    private readonly Stack<PendingStep> _spareSteps = new();
    private PendingStep? _pending;

    private protected CanvasGroupFade()
    {
    }

    /// <summary>The visibility last applied (not the fade's progress).</summary>
    public bool IsShown { get; private protected set; }

    public CanvasGroup? CanvasGroup => _canvasGroup;

    public float ShowDelay
    {
        get => _showDelay;
        set => _showDelay = value;
    }

    public float FadeInDuration
    {
        get => _fadeInDuration;
        set => _fadeInDuration = value;
    }

    public float FadeOutDuration
    {
        get => _fadeOutDuration;
        set => _fadeOutDuration = value;
    }

    protected override void Awake()
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        _waits.Create(_showDelay, _fadeInDuration, _fadeOutDuration);
    }

    /// <summary>Whether a step can wait: routines run only on a live, active object.</summary>
    private protected bool CanWait => GameObject.ActiveInHierarchy && !Destroyed;

    /// <summary>The delay asked for, or the configured one when it is negative.</summary>
    private protected float DelayOrConfigured(float delay) => delay < 0 ? _showDelay : delay;

    /// <summary>The duration asked for, or the configured fade-in or fade-out when it is negative.</summary>
    private protected float DurationOrConfigured(bool value, float duration) =>
        duration < 0 ? (value ? _fadeInDuration : _fadeOutDuration) : duration;

    /// <summary>Shows, through <see cref="Apply"/>, once <paramref name="delay"/> seconds have passed.</summary>
    private protected void ShowAfter(float delay, float duration) =>
        _pending = Wait(_waits.ForDelay(delay, _showDelay), show: true, duration, enabled: false);

    /// <summary>Switches interactability, through <see cref="ApplyInteractable"/>, after a fade of <paramref name="duration"/>.</summary>
    private protected void InteractableAfter(bool enabled, float duration)
    {
        StopPending();
        _pending = Wait(_waits.ForFade(duration, _fadeInDuration, _fadeOutDuration), show: false, 0f, enabled);
    }

    private protected void StopPending()
    {
        _pending?.Cancel();
        _pending = null;
    }

    /// <summary>Shows or hides now, fading over <paramref name="duration"/>.</summary>
    private protected abstract void Apply(bool value, float duration);

    /// <summary>Switches interactability now.</summary>
    private protected abstract void ApplyInteractable(bool enabled);

    private PendingStep Wait(WaitForSeconds wait, bool show, float duration, bool enabled)
    {
        var step = _spareSteps.Count > 0 ? _spareSteps.Pop() : new PendingStep(this);
        step.Begin(wait, show, duration, enabled);
        RunRoutine(step);
        return step;
    }

    /// <summary>
    /// The pending step as a routine used again: it waits, then shows or switches interactability unless it was
    /// cancelled meanwhile, and once it has run its course it waits among the spares for the next step.
    /// </summary>
    private sealed class PendingStep(CanvasGroupFade owner) : IEnumerator
    {
        private WaitForSeconds? _wait;
        private bool _show;
        private float _duration;
        private bool _enabled;
        private bool _cancelled;

        public object? Current { get; private set; }

        public void Begin(WaitForSeconds wait, bool show, float duration, bool enabled)
        {
            _wait = wait;
            _show = show;
            _duration = duration;
            _enabled = enabled;
            _cancelled = false;
            Current = null;
        }

        public void Cancel() => _cancelled = true;

        public bool MoveNext()
        {
            if (_wait is { } wait)
            {
                _wait = null;
                Current = wait;
                return true;
            }
            Current = null;
            if (!_cancelled)
            {
                _cancelled = true;
                owner._pending = null;
                if (_show)
                    owner.Apply(true, _duration);
                else
                    owner.ApplyInteractable(_enabled);
            }
            owner._spareSteps.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
