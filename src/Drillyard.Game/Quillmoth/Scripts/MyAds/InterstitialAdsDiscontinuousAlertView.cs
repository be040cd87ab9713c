using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;
using Drillyard.Game.UI;

namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>
/// Announces an interstitial with alert by freezing the game (time scale 0) while a progress bar fills on real
/// time; the time scale comes back when the bar is full, or if the bar's tween dies before.
/// </summary>
public sealed class InterstitialAdsDiscontinuousAlertView : InterstitialAlertView
{
    [Serialized] private Image? _progressBar;

    private Tween? _fill;
    private float _timeScaleBefore = 1f;
    private bool _frozen;

    public Image? ProgressBar { get => _progressBar; set => _progressBar = value; }

    /// <summary>True while this view holds the game's time scale at 0.</summary>
    public bool IsFreezing => _frozen;

    /// <summary>
    /// Freezes the game and fills the bar from its current value over <paramref name="duration"/> real seconds; a
    /// bar left full by the last alert starts again from empty.
    /// </summary>
    public void Show(float duration)
    {
        // A fill still running ends first and gives the time scale back, so it is remembered only once.
        var running = _fill;
        _fill = null;
        running?.Kill();
        _timeScaleBefore = Time.TimeScale;
        _frozen = true;
        Time.TimeScale = 0f;
        if (_progressBar is null || _progressBar.Destroyed)
        {
            _fill = Tweens.DelayedCall(World, duration, Unfreeze).SetLink(GameObject);
            _fill.OnKill(Unfreeze);
            return;
        }
        if (_progressBar.FillAmount >= 1f)
            _progressBar.FillAmount = 0f;
        _fill = _progressBar.DOFillAmount(1f, duration).SetUpdate(true).SetLink(GameObject)
            .OnComplete(Unfreeze).OnKill(Unfreeze);
    }

    protected override void OnUnsubscribed() => Unfreeze();

    protected override void OnAlert(float delay)
    {
        if (CanvasGroup is null)
            Show(delay);
        else
            CanvasGroup.Show(0f, 0f, () => Show(delay));
    }

    private void Unfreeze()
    {
        if (!_frozen)
            return;
        _frozen = false;
        _fill = null;
        Time.TimeScale = _timeScaleBefore;
    }
}
