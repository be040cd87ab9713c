using System.Collections;
using System.Net.NetworkInformation;
using Drillyard.Engine.Content;
using Drillyard.Engine.Routines;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAnalytics;
using Drillyard.Game.Quillmoth.Publishers;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>
/// The game's door to advertisements. It decides whether an interstitial or rewarded request may be served, paces
/// interstitials with an interval timer, reports every ad event to analytics, and calls each requester back exactly
/// once when its request is settled. It never talks to the ads SDK: it raises the static show actions a wrapper
/// listens to, and the wrapper reports the SDK's notifications through the static entry points below. All request
/// state is static and shared by the whole program; the scene instance carries the configuration and runs the
/// timer and show routines.
/// </summary>
public sealed class MyAdsManager : Singleton<MyAdsManager>
{
    public const string LogPrefix = "[MyAds] ";
    public const string DefaultPlacement = "default";

    private const string EventAvailable = "video_ads_available";
    private const string EventStarted = "video_ads_started";
    private const string EventWatch = "video_ads_watch";
    private const string TypeInterstitial = "interstitial";
    private const string TypeRewarded = "rewarded";

    private static readonly Func<bool> DefaultConnection = NetworkInterface.GetIsNetworkAvailable;

    private static Action? _interstitialClosed;
    private static Action<bool>? _rewardedClosed;
    private static bool _isInterstitialLoaded;
    private static bool _isRewardedLoaded;
    private static bool _isShowingAds;
    private static bool _interstitialTimerOver;
    private static bool _gotReward;
    private static bool _rewardedClicked;
    private static string? _rewardedPlaceName;
    private static string? _interstitialPlaceName;

    // An interstitial, or a rewarded video, is open from its show until it is closed (or, an interstitial, fails to
    // show): a later closed notification for the same ad finds nothing open and changes nothing.
    private static bool _interstitialOpen;
    private static bool _rewardedOpen;

    // The manager whose show routine counts down an alert and has not yet raised the show action.
    private static MyAdsManager? _alertOwner;

    [Serialized] private AdsData? _adsData;

    static MyAdsManager() => GameRuntime.RegisterReset(ResetState);

    /// <summary>Raised with the countdown seconds when an interstitial with alert begins its countdown.</summary>
    public static event Action<float>? AlertInterstitialShow;

    /// <summary>Asks the SDK wrapper to show an interstitial at a placement.</summary>
    public static event Action<string> InterstitialShowAction = static _ => { };

    public static event Action BannerShowAction = static () => { };

    public static event Action BannerHideAction = static () => { };

    /// <summary>Raised with the rewarded-video availability whenever it is reported.</summary>
    public static event Action<bool> OnRewardedLoaded = static _ => { };

    /// <summary>Asks the SDK wrapper to show a rewarded video at a placement.</summary>
    public static event Action<string> RewardedShowAction = static _ => { };

    /// <summary>Whether the device has any network reachability, as sent with every ad event.</summary>
    public static Func<bool> Connection { get; set; } = DefaultConnection;

    /// <summary>The configuration; the defaults when the scene gives none.</summary>
    public AdsData Data
    {
        get => _adsData ??= new AdsData();
        set => _adsData = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Interstitials show by themselves when their interval runs out.</summary>
    public bool AutoShow => Data.EnableAds && Data.InterstitialAutoShow;

    public static bool IsInterstitialLoaded() => _isInterstitialLoaded;

    public static bool IsRewardedLoaded() => _isRewardedLoaded;

    /// <summary>An interstitial or rewarded request is in progress.</summary>
    public static bool IsShowingAds => _isShowingAds;

    /// <summary>The current pacing interval has run out.</summary>
    public static bool InterstitialTimerOver => _interstitialTimerOver;

    /// <summary>The registered manager when it can run routines, else null.</summary>
    internal static MyAdsManager? Live => IsInitialized && Instance.GameObject.ActiveInHierarchy ? Instance : null;

    /// <summary>The registered manager, active or not, else null.</summary>
    internal static MyAdsManager? Registered => IsInitialized ? Instance : null;

    // ---- Requests ----

    /// <summary>
    /// Shows an interstitial when one may be shown; <paramref name="interstitialClosed"/> runs exactly once: at once
    /// when nothing is shown, else when the shown interstitial is closed or fails to show.
    /// </summary>
    public static void InterstitialShow(Action? interstitialClosed, string placeName, bool hasAlert)
    {
        if (Logging)
            Write($"{LogPrefix}InterstitialShow isInterstitialLoaded - {_isInterstitialLoaded}isShowingAds - {_isShowingAds} interstitialTimerOver - {_interstitialTimerOver}");
        var manager = Live;
        if (manager is not null && manager.Data.EnableAds && !_isShowingAds && _isInterstitialLoaded && _interstitialTimerOver)
        {
            manager.StartCoroutine(manager.ShowInterstitialRoutine(interstitialClosed, placeName, hasAlert));
            return;
        }
        interstitialClosed?.Invoke();
    }

    /// <summary>
    /// Shows a rewarded video when one is ready; <paramref name="rewardedClosed"/> runs exactly once, with true when
    /// the video was watched to the end and false otherwise (also at once when nothing is shown).
    /// </summary>
    public static void RewardedShow(Action<bool>? rewardedClosed, string placeName)
    {
        if (Logging)
            Write($"{LogPrefix}RewardedShow isShowingAds = {_isShowingAds} _isRewardedLoaded = {_isRewardedLoaded}");
        var manager = Live;
        if (manager is null || !manager.Data.EnableAds || _isShowingAds || !_isRewardedLoaded)
        {
            rewardedClosed?.Invoke(false);
            return;
        }
        if (rewardedClosed is not null)
            _rewardedClosed = rewardedClosed;
        Write($"{LogPrefix}RewardedShowAction(placeName = {placeName})");
        _isShowingAds = true;
        _interstitialTimerOver = false;
        _rewardedOpen = true;
        RewardedLoaded(false);
        _rewardedPlaceName = placeName;
        RewardedShowAction(placeName);
        MyAnalyticsManager.RewardedShow(placeName);
    }

    /// <summary>Subscribes an availability listener, then tells every listener the current availability.</summary>
    public static void RewardedEnable(Action<bool> rewardedAvailable)
    {
        OnRewardedLoaded += rewardedAvailable;
        OnRewardedLoaded(_isRewardedLoaded);
    }

    public static void RewardedDisable(Action<bool> rewardedAvailable) => OnRewardedLoaded -= rewardedAvailable;

    public static void BannerShow()
    {
        BannerShowAction();
        MyPublisherEvents.BannerStarted();
    }

    public static void BannerHide()
    {
        BannerHideAction();
        MyPublisherEvents.BannerCompleted();
    }

    // ---- Entry points for the SDK wrapper ----

    public static void InterstitialLoaded()
    {
        Write($"{LogPrefix}InterstitialLoaded");
        _isInterstitialLoaded = true;
    }

    /// <summary>The wrapper was asked to show an interstitial; <paramref name="isReady"/> says whether it could.</summary>
    public static void InterstitialShowFeedback(bool isReady, string mediatorName)
    {
        Write($"[{mediatorName}] InterstitialShowFeedback - isReady {isReady}");
        string placement = _interstitialPlaceName ?? "";
        if (isReady)
        {
            MyAnalyticsManager.AdsEvent(EventAvailable, TypeInterstitial, placement, "success", Connection());
            MyAnalyticsManager.AdsEvent(EventStarted, TypeInterstitial, placement, "start", Connection());
            MyAnalyticsManager.AdsEvent(EventWatch, TypeInterstitial, placement, "watched", Connection());
            return;
        }
        CloseInterstitial(Registered);
        MyAnalyticsManager.AdsEvent(EventAvailable, TypeInterstitial, placement, "not_available", Connection());
    }

    /// <summary>The interstitial was closed; the pending callback runs and the next interval starts.</summary>
    public void InterstitialClosed(AdsResult result) => CloseInterstitial(this);

    /// <summary>
    /// The SDK failed to show the interstitial. No closed notification follows a failure, so the pending callback
    /// runs here, once. Nothing was watched: no completion is reported and the interval is not restarted.
    /// </summary>
    public void FailedToShow(string errorCode)
    {
        _isShowingAds = false;
        Write(LogPrefix + errorCode);
        if (!_interstitialOpen)
            return;
        _interstitialOpen = false;
        var callback = _interstitialClosed;
        _interstitialClosed = null;
        callback?.Invoke();
    }

    /// <summary>The SDK has a rewarded video ready, or (with false) the ready one is used up.</summary>
    public static void RewardedLoaded(bool loaded)
    {
        Write($"{LogPrefix}RewardedLoaded() - {loaded}");
        _isRewardedLoaded = loaded;
        OnRewardedLoaded(loaded);
    }

    /// <summary>The wrapper was asked to show a rewarded video; <paramref name="available"/> says whether it could.</summary>
    public static void RewardedShowFeedback(bool available, string mediatorName)
    {
        Write($"[{mediatorName}] RewardedShowFeedback - isReady {available}");
        string placement = _rewardedPlaceName ?? "";
        if (available)
        {
            MyAnalyticsManager.AdsEvent(EventAvailable, TypeRewarded, placement, "success", Connection());
            MyAnalyticsManager.AdsEvent(EventStarted, TypeRewarded, placement, "start", Connection());
            return;
        }
        CloseRewarded(Registered, available: false);
        MyAnalyticsManager.AdsEvent(EventAvailable, TypeRewarded, placement, "not_available", Connection());
    }

    public static void RewardedClicked() => _rewardedClicked = true;

    /// <summary>The rewarded video was watched to the end.</summary>
    public static void RewardedReward() => _gotReward = true;

    /// <summary>The rewarded video was closed; <paramref name="available"/> is false when it never played.</summary>
    public void RewardedClosed(bool available) => CloseRewarded(this, available);

    public static void BannerInitialized()
    {
        if (Registered is { Data.BannerAutoShow: true })
            BannerShow();
    }

    // ---- Lifecycle ----

    protected override void Start()
    {
        if (ReferenceEquals(Live, this))
            RestartTimer(Data.InterstitialFirstTimer);
    }

    protected override void OnDisable()
    {
        // The show routine ends with this object; an interstitial still in its alert countdown never reaches the
        // SDK, so it is settled here as not shown.
        if (ReferenceEquals(_alertOwner, this))
        {
            _alertOwner = null;
            _isShowingAds = false;
            _interstitialOpen = false;
            var callback = _interstitialClosed;
            _interstitialClosed = null;
            callback?.Invoke();
        }
    }

    // ---- Internals ----

    private IEnumerator ShowInterstitialRoutine(Action? interstitialClosed, string placeName, bool hasAlert)
    {
        if (interstitialClosed is not null)
            _interstitialClosed = interstitialClosed;
        _isShowingAds = true;
        _interstitialTimerOver = false;
        _isInterstitialLoaded = false;
        _interstitialPlaceName = placeName;
        _interstitialOpen = true;
        if (hasAlert)
        {
            float delay = Data.AlertDelay;
            _alertOwner = this;
            AlertInterstitialShow?.Invoke(delay);
            yield return new WaitForSecondsRealtime(delay);
            _alertOwner = null;
        }
        InterstitialShowAction(placeName);
        MyAnalyticsManager.InterstitialShow(placeName);
    }

    private IEnumerator PacingTimer(float delay)
    {
        yield return new WaitForSeconds(delay);
        _interstitialTimerOver = true;
        if (Data.InterstitialAutoShow)
            InterstitialShow(null, DefaultPlacement, hasAlert: true);
    }

    private void RestartTimer(float delay)
    {
        StopAllCoroutines();
        if (ReferenceEquals(_alertOwner, this))
            _alertOwner = null;
        if (GameObject.ActiveInHierarchy && !Destroyed)
            StartCoroutine(PacingTimer(delay));
    }

    private static void CloseInterstitial(MyAdsManager? manager)
    {
        Write($"{LogPrefix}InterstitialClosed");
        if (!_interstitialOpen)
            return;
        MyAnalyticsManager.InterstitialClosed(_interstitialPlaceName ?? "");
        _interstitialOpen = false;
        _isShowingAds = false;
        _interstitialTimerOver = false;
        var callback = _interstitialClosed;
        _interstitialClosed = null;
        manager?.RestartTimer(manager.Data.InterstitialLoopTimer);
        callback?.Invoke();
    }

    private static void CloseRewarded(MyAdsManager? manager, bool available)
    {
        Write($"{LogPrefix}RewardedClosed");
        if (!_rewardedOpen)
            return;
        string placement = _rewardedPlaceName ?? "";
        string result = _rewardedClicked ? "clicked" : _gotReward ? "watched" : "canceled";
        if (available)
            MyAnalyticsManager.AdsEvent(EventWatch, TypeRewarded, placement, result, Connection());
        bool gotReward = _gotReward;
        MyAnalyticsManager.RewardedClosed(placement, gotReward);
        _rewardedOpen = false;
        _isShowingAds = false;
        _interstitialTimerOver = false;
        var callback = _rewardedClosed;
        _rewardedClosed = null;
        _gotReward = false;
        _rewardedClicked = false;
        manager?.RestartTimer(manager.Data.InterstitialAfterRewardTimer);
        callback?.Invoke(gotReward);
    }

    /// <summary>True when a written line is read: the lines asked often are made only then.</summary>
    private static bool Logging => GameRuntime.IsConfigured && GameRuntime.Log.IsEnabled(Drillyard.Engine.Logging.LogLevel.Info);

    private static void Write(string line)
    {
        if (GameRuntime.IsConfigured)
            GameRuntime.Log.Info(line);
    }

    private static void ResetState()
    {
        _interstitialClosed = null;
        _rewardedClosed = null;
        _isInterstitialLoaded = false;
        _isRewardedLoaded = false;
        _isShowingAds = false;
        _interstitialTimerOver = false;
        _gotReward = false;
        _rewardedClicked = false;
        _rewardedPlaceName = null;
        _interstitialPlaceName = null;
        _interstitialOpen = false;
        _rewardedOpen = false;
        _alertOwner = null;
        AlertInterstitialShow = null;
        InterstitialShowAction = static _ => { };
        BannerShowAction = static () => { };
        BannerHideAction = static () => { };
        OnRewardedLoaded = static _ => { };
        RewardedShowAction = static _ => { };
        Connection = DefaultConnection;
    }
}
