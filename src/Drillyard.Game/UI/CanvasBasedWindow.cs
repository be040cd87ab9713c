using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI;

/// <summary>
/// A full-screen window shown and hidden by fading its canvas group; its canvas is switched on when it is shown and
/// off once it has faded out. A negative delay or duration passed to <see cref="Enable"/> means the configured one;
/// the delay applies to showing only.
/// </summary>
public class CanvasBasedWindow : CanvasGroupFade
{
    [Serialized] protected Canvas? _canvas;

    private TweenHandle _fade;
    private Action? _fadeCompleted;

    /// <summary>Raised after every show or hide step with the new visibility.</summary>
    public event Action<bool>? OnEnabled;

    public Canvas? Canvas => _canvas;

    protected override void Awake()
    {
        _canvas ??= GetComponent<Canvas>();
        base.Awake();
    }

    /// <summary>Shows or hides the window: a delayed show waits first; the alpha fades over the duration.</summary>
    public virtual void Enable(bool value, float delay = -1, float duration = -1)
    {
        if (value && _canvas is not null)
            _canvas.Enabled = true;
        delay = DelayOrConfigured(delay);
        duration = DurationOrConfigured(value, duration);
        StopPending();
        // A newer step supersedes a running fade: a hide's fade that ended during a delayed show would switch the
        // canvas off again.
        StopFade();
        if (value && delay > 0 && CanWait)
        {
            ShowAfter(delay, duration);
            return;
        }
        Apply(value, duration);
    }

    /// <summary>Switches hit-testing and interactability, after <paramref name="duration"/> seconds when it is positive.</summary>
    public void EnableInteractable(bool enabled, float duration)
    {
        if (duration > 0 && CanWait)
        {
            InteractableAfter(enabled, duration);
            return;
        }
        SetInteractable(enabled);
    }

    private protected override void Apply(bool value, float duration)
    {
        IsShown = value;
        float target = value ? 1f : 0f;
        StopFade();
        if (value && _canvas is not null)
            _canvas.Enabled = true;
        if (_canvasGroup is not null && duration > 0)
        {
            _fade = _canvasGroup.PlayFade(target, duration).OnComplete(_fadeCompleted ??= FadeCompleted);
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
        _fade = default;
        if (IsShown)
            return;
        if (_canvas is not null)
            _canvas.Enabled = false;
        SetInteractable(false);
    }

    private protected override void ApplyInteractable(bool enabled) => SetInteractable(enabled);

    private void SetInteractable(bool enabled)
    {
        if (_canvasGroup is null)
            return;
        _canvasGroup.BlocksRaycasts = enabled;
        _canvasGroup.Interactable = enabled;
    }

    private void StopFade()
    {
        _fade.Kill();
        _fade = default;
    }
}
