/*
 * Counts an interstitial's alert down on a label. The base class routes the manager's alert to
 * OnAlert, which reveals the view and starts the countdown coroutine, and calls Hide when the ad
 * is raised. The coroutine only drives the label; the manager times the ad itself, in real
 * seconds.
 */
using System.Collections;
using System.Globalization;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Routines;
using Drillyard.Engine.UI;
using Drillyard.Game.UI;

namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>Announces an interstitial with alert by counting down "{0} sec to AD" until the ad is raised.</summary>
public sealed class InterstitialAdsContinuousAlertView : InterstitialAlertView
{
    public const string LabelFormat = "{0} sec to AD";

    [Serialized] private Text? _timeToAdLabel;
    [Serialized] private float _updatePeriod = 1f;

    private Coroutine? _timeTextUpdater;

    public Text? TimeToAdLabel { get => _timeToAdLabel; set => _timeToAdLabel = value; }

    /// <summary>Seconds between two steps of the countdown, on game time.</summary>
    public float UpdatePeriod
    {
        get => _updatePeriod;
        // The countdown ends only because each step subtracts a positive period; NaN fails this
        // comparison too and throws.
        set => _updatePeriod = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The update period must be above 0");
    }

    /// <summary>Stops the countdown and hides the view at once.</summary>
    public override void Hide()
    {
        StopCountdown();
        base.Hide();
    }

    protected override void OnAlert(float delay)
    {
        CanvasGroup?.Show(0f, 0f);
        // A repeated alert replaces the running countdown, so two never write the label in turn.
        StopCountdown();
        if (GameObject.ActiveInHierarchy)
            _timeTextUpdater = StartCoroutine(Countdown(delay));
    }

    private IEnumerator Countdown(float delay)
    {
        var wait = new WaitForSeconds(_updatePeriod);
        float remaining = delay;
        // Zero still counts: delay 5 with period 1 writes 5, 4, 3, 2, 1, 0. The cast drops
        // fractions, so 2.5 reads 2.
        while (remaining >= 0f)
        {
            if (_timeToAdLabel is not null)
                _timeToAdLabel.Value = string.Format(CultureInfo.InvariantCulture, LabelFormat, (int)remaining);
            remaining -= _updatePeriod;
            yield return wait;
        }
        // Forgets the finished routine, so a later StopCountdown has nothing to stop.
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
