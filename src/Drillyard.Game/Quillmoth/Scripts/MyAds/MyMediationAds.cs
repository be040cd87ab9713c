using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>
/// Carries the ads facade's show requests to the mediation SDK and the SDK's notifications back to the facade.
/// Does nothing until <see cref="Initialize"/> has run (at its start unless told otherwise); until then no ad loads
/// and every request is settled at once as not shown.
/// </summary>
public sealed class MyMediationAds : Behaviour
{
    public const string InitializationFailed = "[MyMediationAds] Ads SDK failed to initialize: ";
    public const string RewardedFailed = "[MyMediationAds] Rewarded video failed to show: ";

    private static Func<World, IAdsMediationSdk>? _createSdk;

    [Serialized] private bool _initializeOnStart = true;

    private IAdsMediationSdk? _sdk;
    private IAdsMediationSdk? _manager;
    private IAdsBannerView? _bannerAdView;
    private bool _subscribed;
    private bool _ownsSdk;

    static MyMediationAds() => GameRuntime.RegisterReset(static () => _createSdk = null);

    /// <summary>
    /// Builds the SDK for wrappers that were given none; the app sets it (the simulated SDK in its
    /// <c>--ads</c> mode). Without it a wrapper uses a simulated SDK with ads on.
    /// </summary>
    public static Func<World, IAdsMediationSdk>? CreateSdk
    {
        get => _createSdk;
        set => _createSdk = value;
    }

    /// <summary>The SDK, once initialised.</summary>
    public IAdsMediationSdk? Sdk => _manager;

    public bool IsInitialized => _manager is not null;

    /// <summary>Gives the wrapper its SDK; otherwise <see cref="CreateSdk"/> builds one.</summary>
    public void Construct(IAdsMediationSdk sdk) => _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));

    /// <summary>Starts the SDK and subscribes to its notifications. Runs once.</summary>
    public void Initialize()
    {
        if (_manager is not null)
            return;
        var sdk = _sdk;
        if (sdk is null)
        {
            sdk = _createSdk?.Invoke(World) ?? new SimulatedMediationSdk(World);
            _ownsSdk = true;
        }
        _manager = sdk;
        _bannerAdView = sdk.GetBannerView();
        _bannerAdView.Loaded += MyAdsManager.BannerInitialized;
        sdk.InterstitialLoaded += MyAdsManager.InterstitialLoaded;
        sdk.InterstitialFailedToShow += OnInterstitialFailedToShow;
        sdk.InterstitialClosed += OnInterstitialClosed;
        sdk.RewardedLoaded += OnRewardedLoaded;
        sdk.RewardedFailedToShow += OnRewardedFailedToShow;
        sdk.RewardedClicked += MyAdsManager.RewardedClicked;
        sdk.RewardedCompleted += MyAdsManager.RewardedReward;
        sdk.RewardedClosed += OnRewardedClosed;
        sdk.Initialize(OnInitialized);
    }

    public void ShowInterstitial(string placement)
    {
        bool ready = _manager is not null && _manager.IsReady(AdFormat.Interstitial);
        if (ready)
            _manager!.Show(AdFormat.Interstitial, placement);
        MyAdsManager.InterstitialShowFeedback(ready, placement);
    }

    public void ShowRewardedVideo(string placement)
    {
        bool ready = _manager is not null && _manager.IsReady(AdFormat.Rewarded);
        if (ready)
            _manager!.Show(AdFormat.Rewarded, placement);
        MyAdsManager.RewardedShowFeedback(ready, placement);
    }

    public void ShowBanner()
    {
        if (_bannerAdView is null)
            return;
        _bannerAdView.Load();
        _bannerAdView.SetActive(true);
    }

    public void HideBanner() => _bannerAdView?.SetActive(false);

    protected override void OnEnable()
    {
        if (_subscribed)
            return;
        MyAdsManager.InterstitialShowAction += ShowInterstitial;
        MyAdsManager.RewardedShowAction += ShowRewardedVideo;
        MyAdsManager.BannerShowAction += ShowBanner;
        MyAdsManager.BannerHideAction += HideBanner;
        _subscribed = true;
    }

    protected override void Start()
    {
        if (_initializeOnStart)
            Initialize();
    }

    protected override void OnDisable()
    {
        if (!_subscribed)
            return;
        MyAdsManager.InterstitialShowAction -= ShowInterstitial;
        MyAdsManager.RewardedShowAction -= ShowRewardedVideo;
        MyAdsManager.BannerShowAction -= ShowBanner;
        MyAdsManager.BannerHideAction -= HideBanner;
        _subscribed = false;
    }

    protected override void OnDestroy()
    {
        if (_manager is null)
            return;
        _bannerAdView!.Loaded -= MyAdsManager.BannerInitialized;
        _manager.InterstitialLoaded -= MyAdsManager.InterstitialLoaded;
        _manager.InterstitialFailedToShow -= OnInterstitialFailedToShow;
        _manager.InterstitialClosed -= OnInterstitialClosed;
        _manager.RewardedLoaded -= OnRewardedLoaded;
        _manager.RewardedFailedToShow -= OnRewardedFailedToShow;
        _manager.RewardedClicked -= MyAdsManager.RewardedClicked;
        _manager.RewardedCompleted -= MyAdsManager.RewardedReward;
        _manager.RewardedClosed -= OnRewardedClosed;
        // An SDK given through Construct belongs to its giver and outlives this wrapper.
        if (_ownsSdk)
            (_manager as IDisposable)?.Dispose();
    }

    private void OnInitialized(bool success, string? error)
    {
        if (!success)
            World.Log.Error(InitializationFailed + error);
    }

    private void OnInterstitialFailedToShow(string error) => MyAdsManager.Registered?.FailedToShow(error);

    private void OnInterstitialClosed() => MyAdsManager.Registered?.InterstitialClosed(AdsResult.None);

    private void OnRewardedLoaded() => MyAdsManager.RewardedLoaded(true);

    private void OnRewardedClosed() => MyAdsManager.Registered?.RewardedClosed(true);

    // The video never played: it is settled as not available, with no reward.
    private void OnRewardedFailedToShow(string error)
    {
        World.Log.Warning(RewardedFailed + error);
        MyAdsManager.Registered?.RewardedClosed(false);
    }
}
