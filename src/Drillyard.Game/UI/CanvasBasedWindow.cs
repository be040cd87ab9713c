using System.Collections;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Routines;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI;

/// <summary>
/// A full-screen window shown and hidden by fading its canvas group; its canvas is switched on when it is shown and
/// off once it has faded out. A negative delay or duration passed to <see cref="Enable"/> means the configured one;
/// the delay applies to showing only.
/// </summary>
public class CanvasBasedWindow : Behaviour
{
    [Serialized] protected float _showDelay;
    [Serialized] protected float _fadeInDuration;
    [Serialized] protected float _fadeOutDuration;
    [Serialized] protected Canvas? _canvas;
    [Serialized] protected CanvasGroup? _canvasGroup;

    private readonly ConfiguredWaits _waits = new();
    private Coroutine? _pending;
    private Tween? _fade;

    /// <summary>Raised after every show or hide step with the new visibility.</summary>
    public event Action<bool>? OnEnabled;

    /// <summary>The visibility last applied (not the fade's progress).</summary>
    public bool IsShown { get; private set; }

    public Canvas? Canvas => _canvas;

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
        _canvas ??= GetComponent<Canvas>();
        _canvasGroup ??= GetComponent<CanvasGroup>();
        _waits.Create(_showDelay, _fadeInDuration, _fadeOutDuration);
    }

    /// <summary>Shows or hides the window: a delayed show waits first; the alpha fades over the duration.</summary>
    public virtual void Enable(bool value, float delay = -1, float duration = -1)
    {
        if (value && _canvas is not null)
            _canvas.Enabled = true;
        if (delay < 0)
            delay = _showDelay;
        if (duration < 0)
            duration = value ? _fadeInDuration : _fadeOutDuration;
        StopPending();
        // A newer step supersedes a running fade: a hide's fade that ended during a delayed show would switch the
        // canvas off again.
        StopFade();
        if (value && delay > 0 && CanWait)
        {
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
        SetInteractable(enabled);
    }

    private bool CanWait => GameObject.ActiveInHierarchy && !Destroyed;

    private void Apply(bool value, float duration)
    {
        IsShown = value;
        float target = value ? 1f : 0f;
        StopFade();
        if (value && _canvas is not null)
            _canvas.Enabled = true;
        if (_canvasGroup is not null && duration > 0)
        {
            _fade = _canvasGroup.DOFade(target, duration).OnComplete(FadeCompleted);
        }
        else
        {
            if (_canvasGroup is not null)
                _canvasGroup.Alpha = target;
            if (!value && _canvas is not null)
                _canvas.Enabled = false;
        }
        OnEnabled?.Invoke(value);
        EnableInteractable(value, duration);
    }

    private void FadeCompleted()
    {
        _fade = null;
        if (IsShown)
            return;
        if (_canvas is not null)
            _canvas.Enabled = false;
        SetInteractable(false);
    }

    private void SetInteractable(bool enabled)
    {
        if (_canvasGroup is null)
            return;
        _canvasGroup.BlocksRaycasts = enabled;
        _canvasGroup.Interactable = enabled;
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
        SetInteractable(enabled);
    }

    private void StopFade()
    {
        _fade?.Kill();
        _fade = null;
    }

    private void StopPending()
    {
        StopCoroutine(_pending);
        _pending = null;
    }
}
