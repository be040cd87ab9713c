using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.UI;

namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>
/// A view that announces an interstitial with alert: hidden when it wakes up, it hears the ads manager's alert and
/// hides at once when the ad is shown.
/// </summary>
public abstract class InterstitialAlertView : Behaviour
{
    [Serialized] private CanvasGroup? _canvasGroup;

    private bool _subscribed;

    public CanvasGroup? CanvasGroup { get => _canvasGroup; set => _canvasGroup = value; }

    /// <summary>Hides the view at once.</summary>
    public virtual void Hide() => _canvasGroup?.Hide(0f, 0f);

    /// <summary>The alert: the ad is raised <paramref name="delay"/> seconds from now.</summary>
    protected abstract void OnAlert(float delay);

    /// <summary>Runs when the view stops listening, as it is destroyed.</summary>
    protected virtual void OnUnsubscribed()
    {
    }

    protected override void Awake()
    {
        _canvasGroup?.Hide(0f, 0f);
        MyAdsManager.AlertInterstitialShow += OnAlert;
        MyAdsManager.InterstitialShowAction += OnShowAction;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed)
            return;
        MyAdsManager.AlertInterstitialShow -= OnAlert;
        MyAdsManager.InterstitialShowAction -= OnShowAction;
        _subscribed = false;
        OnUnsubscribed();
    }

    private void OnShowAction(string placement) => Hide();
}
