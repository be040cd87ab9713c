using System.Collections;
using System.Globalization;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Routines;
using Drillyard.Engine.UI;
using Drillyard.Game.UI;

namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>Announces an interstitial with alert by counting down "{0} sec to AD" until the ad is raised.</summary>
public sealed class InterstitialAdsContinuousAlertView : Behaviour
{
    public const string LabelFormat = "{0} sec to AD";

    [Serialized] private CanvasGroup? _canvasGroup;
    [Serialized] private Text? _timeToAdLabel;
    [Serialized] private float _updatePeriod = 1f;

    private Coroutine? _timeTextUpdater;
    private bool _subscribed;

    public CanvasGroup? CanvasGroup { get => _canvasGroup; set => _canvasGroup = value; }

    public Text? TimeToAdLabel { get => _timeToAdLabel; set => _timeToAdLabel = value; }

    /// <summary>Seconds between two steps of the countdown, on game time.</summary>
    public float UpdatePeriod
    {
        get => _updatePeriod;
        set => _updatePeriod = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The update period must be above 0");
    }

    /// <summary>Stops the countdown and hides the view at once.</summary>
    public void Hide()
    {
        StopCountdown();
        _canvasGroup?.Hide(0f, 0f);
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
    }

    private void OnAlert(float delay)
    {
        _canvasGroup?.Show(0f, 0f);
        StopCountdown();
        if (GameObject.ActiveInHierarchy)
            _timeTextUpdater = StartCoroutine(Countdown(delay));
    }

    private void OnShowAction(string placement) => Hide();

    private IEnumerator Countdown(float delay)
    {
        var wait = new WaitForSeconds(_updatePeriod);
        float remaining = delay;
        while (remaining >= 0f)
        {
            if (_timeToAdLabel is not null)
                _timeToAdLabel.Value = string.Format(CultureInfo.InvariantCulture, LabelFormat, (int)remaining);
            remaining -= _updatePeriod;
            yield return wait;
        }
        _timeTextUpdater = null;
    }

    private void StopCountdown()
    {
        if (_timeTextUpdater is null)
            return;
        StopCoroutine(_timeTextUpdater);
        _timeTextUpdater = null;
    }
}
