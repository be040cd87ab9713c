using System.Collections;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Routines;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI;

/// <summary>
/// A panel shown and hidden by fading its canvas group. A negative delay or duration passed to
/// <see cref="Enable(bool, float, float)"/> means the configured one; the delay applies to showing only. The panel
/// takes input once its fade-in has finished and stops taking it once its fade-out has finished.
/// </summary>
public class CanvasGroupBased : Behaviour
{
    [Serialized] protected CanvasGroup? _canvasGroup;
    [Serialized] protected float _showDelay;
    [Serialized] protected float _fadeInDuration;
    [Serialized] protected float _fadeOutDuration;

    private readonly ConfiguredWaits _waits = new();
    private Coroutine? _pending;
    private Tween? _fade;

    /// <summary>Raised after every show or hide step with the new visibility.</summary>
    public event Action<bool>? OnEnableAll;

    /// <summary>Raised when the interactable state is applied.</summary>
    public event Action<bool>? OnEnableInteractable;

    /// <summary>The visibility last applied (not the fade's progress).</summary>
    public bool IsShown { get; private set; }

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

    public void Enable() => Enable(true, -1, -1);

    public void Disable() => Enable(false, -1, -1);

    public void Enable0(bool value) => Enable(value, -1, -1);

    /// <summary>Raises <see cref="OnEnableAll"/> only.</summary>
    public void DoEnable(bool value) => OnEnableAll?.Invoke(value);

    /// <summary>Shows or hides the panel: a delayed show waits first; the alpha fades over the duration.</summary>
    public virtual void Enable(bool value, float delay = -1, float duration = -1)
    {
        if (delay < 0)
            delay = _showDelay;
        if (duration < 0)
            duration = value ? _fadeInDuration : _fadeOutDuration;
        if (value && delay > 0 && CanWait)
        {
            StopPending();
            _pending = StartCoroutine(DelayedShow(_waits.ForDelay(delay, _showDelay), duration));
            return;
        }
        Apply(value, duration);
    }

    /// <summary>Switches hit-testing and interactability, after <paramref name="duration"/> seconds when it is positive.</summary>
    public void EnableInteractable(bool enabled, float duration)
    {
        if (duration > 0 && CanWait)
        {
            StopPending();
            _pending = StartCoroutine(DelayedInteractable(enabled, _waits.ForFade(duration, _fadeInDuration, _fadeOutDuration)));
            return;
        }
        if (_canvasGroup is not null)
        {
            _canvasGroup.BlocksRaycasts = enabled;
            _canvasGroup.Interactable = enabled;
        }
        OnEnableInteractable?.Invoke(enabled);
        OnEnableEnd(enabled);
    }

    /// <summary>Runs after the interactable state has been applied.</summary>
    protected virtual void OnEnableEnd(bool value)
    {
    }

    protected override void Awake()
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        _waits.Create(_showDelay, _fadeInDuration, _fadeOutDuration);
    }

    private bool CanWait => GameObject.ActiveInHierarchy && !Destroyed;

    private void Apply(bool value, float duration)
    {
        IsShown = value;
        if (_canvasGroup is not null)
        {
            _fade?.Kill();
            _fade = null;
            float target = value ? 1f : 0f;
            if (duration > 0)
                _fade = _canvasGroup.DOFade(target, duration);
            else
                _canvasGroup.Alpha = target;
        }
        OnEnableAll?.Invoke(value);
        EnableInteractable(value, duration);
    }

    private IEnumerator DelayedShow(WaitForSeconds wait, float duration)
    {
        yield return wait;
        _pending = null;
        Apply(true, duration);
    }

    private IEnumerator DelayedInteractable(bool enabled, WaitForSeconds wait)
    {
        yield return wait;
        _pending = null;
        EnableInteractable(enabled, 0);
    }

    private void StopPending()
    {
        StopCoroutine(_pending);
        _pending = null;
    }
}
