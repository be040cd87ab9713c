using Drillyard.Engine;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI;

/// <summary>
/// A panel shown and hidden by fading its canvas group. A negative delay or duration passed to
/// <see cref="Enable(bool, float, float)"/> means the configured one; the delay applies to showing only. The panel
/// takes input once its fade-in has finished and stops taking it once its fade-out has finished.
/// </summary>
public class CanvasGroupBased : CanvasGroupFade
{
    private TweenHandle _fade;

    /// <summary>Raised after every show or hide step with the new visibility.</summary>
    public event Action<bool>? OnEnableAll;

    /// <summary>Raised when the interactable state is applied.</summary>
    public event Action<bool>? OnEnableInteractable;

    public void Enable() => Enable(true, -1, -1);

    public void Disable() => Enable(false, -1, -1);

    public void Enable0(bool value) => Enable(value, -1, -1);

    /// <summary>Raises <see cref="OnEnableAll"/> only.</summary>
    public void DoEnable(bool value) => OnEnableAll?.Invoke(value);

    /// <summary>Shows or hides the panel: a delayed show waits first; the alpha fades over the duration.</summary>
    public virtual void Enable(bool value, float delay = -1, float duration = -1)
    {
        delay = DelayOrConfigured(delay);
        duration = DurationOrConfigured(value, duration);
        if (value && delay > 0 && CanWait)
        {
            StopPending();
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
        if (_canvasGroup is not null)
        {
            _canvasGroup.BlocksRaycasts = enabled;
            _canvasGroup.Interactable = enabled;
        }
        OnEnableInteractable?.Invoke(enabled);
        OnEnableEnd(enabled);
    }

    private protected override void ApplyInteractable(bool enabled) => EnableInteractable(enabled, 0);

    /// <summary>Runs after the interactable state has been applied.</summary>
    protected virtual void OnEnableEnd(bool value)
    {
    }

    private protected override void Apply(bool value, float duration)
    {
        IsShown = value;
        if (_canvasGroup is not null)
        {
            _fade.Kill();
            _fade = default;
            float target = value ? 1f : 0f;
            if (duration > 0)
                _fade = _canvasGroup.PlayFade(target, duration);
            else
                _canvasGroup.Alpha = target;
        }
        OnEnableAll?.Invoke(value);
        EnableInteractable(value, duration);
    }
}
