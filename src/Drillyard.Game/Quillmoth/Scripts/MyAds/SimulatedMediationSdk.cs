using Drillyard.Engine;
using Drillyard.Engine.Tweening;

namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>
/// A desktop stand-in for the ads mediation SDK. It initialises and loads interstitials and rewarded videos after
/// short delays of real time, plays a shown ad as a full-screen overlay in the window, and reports every
/// notification on the main loop through the world's delayed calls and the overlay's updates. It can be told to
/// have no fill or to fail every show (<see cref="Mode"/>), and tests script the next show with
/// <see cref="NextShowOutcome"/>. Nobody clicks in a headless run, so by default an ad closes by itself after its
/// length, a rewarded one as watched.
/// </summary>
public sealed class SimulatedMediationSdk : IAdsMediationSdk, IDisposable
{
    public const string LogPrefix = "[SimulatedAds] ";
    public const string ShowFailure = "Simulated failure to show the ad";
    public const string InitializationFailure = "Simulated initialization failure";

    private readonly World _world;
    private readonly List<TweenHandle> _pending = new();
    private readonly List<Action<bool, string?>> _initializationListeners = new();
    private readonly SimulatedBannerView _banner;
    private static readonly string NoFillInterstitial = $"{LogPrefix}{AdFormat.Interstitial}: no fill";
    private static readonly string NoFillRewarded = $"{LogPrefix}{AdFormat.Rewarded}: no fill";
    private Action? _finishInterstitialLoad;
    private Action? _finishRewardedLoad;
    private bool _initializing;
    private bool _interstitialReady;
    private bool _rewardedReady;
    private bool _interstitialLoading;
    private bool _rewardedLoading;
    private bool _disposed;

    public SimulatedMediationSdk(World world, AdsSimulationMode mode = AdsSimulationMode.On)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        Mode = mode;
        _banner = new SimulatedBannerView(this);
    }

    public event Action InterstitialLoaded = static () => { };

    public event Action<string> InterstitialFailedToShow = static _ => { };

    public event Action InterstitialClosed = static () => { };

    public event Action RewardedLoaded = static () => { };

    public event Action<string> RewardedFailedToShow = static _ => { };

    public event Action RewardedClicked = static () => { };

    public event Action RewardedCompleted = static () => { };

    public event Action RewardedClosed = static () => { };

    public World World => _world;

    public AdsSimulationMode Mode { get; set; }

    /// <summary>When set, initialisation reports failure and no ad ever loads.</summary>
    public bool FailInitialization { get; set; }

    /// <summary>Close an ad by itself when it has played (a rewarded one as watched); the window host clears it.</summary>
    public bool AutoClose { get; set; } = true;

    /// <summary>How the next shown ad plays out; used once, then cleared.</summary>
    public SimulatedShowOutcome? NextShowOutcome { get; set; }

    /// <summary>Real seconds until initialisation completes.</summary>
    public float InitializeDelay { get; set; } = 0.5f;

    /// <summary>Real seconds a load takes.</summary>
    public float LoadDelay { get; set; } = 2f;

    /// <summary>Real seconds before a load is tried again after no fill.</summary>
    public float RetryDelay { get; set; } = 10f;

    /// <summary>Real seconds an interstitial plays before it may be closed.</summary>
    public float InterstitialLength { get; set; } = 5f;

    /// <summary>Real seconds a rewarded video plays before it earns its reward.</summary>
    public float RewardedLength { get; set; } = 15f;

    public bool IsInitialized { get; private set; }

    /// <summary>The ad playing now, or null.</summary>
    public SimulatedAdOverlay? Overlay { get; private set; }

    public SimulatedBannerView Banner => _banner;

    public void Initialize(Action<bool, string?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (IsInitialized)
        {
            After(0f, () => completed(true, null));
            return;
        }
        _initializationListeners.Add(completed);
        if (_initializing)
            return;
        _initializing = true;
        After(InitializeDelay, () =>
        {
            _initializing = false;
            bool success = !FailInitialization;
            IsInitialized = success;
            var listeners = _initializationListeners.ToArray();
            _initializationListeners.Clear();
            foreach (var listener in listeners)
                listener(success, success ? null : InitializationFailure);
            if (!success)
                return;
            Load(AdFormat.Interstitial);
            Load(AdFormat.Rewarded);
            _banner.Load();
        });
    }

    public IAdsBannerView GetBannerView() => _banner;

    public bool IsReady(AdFormat format) => format == AdFormat.Interstitial ? _interstitialReady : _rewardedReady;

    public void Show(AdFormat format, string placement)
    {
        if (_disposed)
            return;
        if (!IsReady(format) || Overlay is not null)
        {
            _world.Log.Warning($"{LogPrefix}Show {format} at {placement} ignored: " + (Overlay is null ? "nothing is loaded" : "an ad is playing"));
            return;
        }
        SetReady(format, false);
        var outcome = NextShowOutcome ?? (Mode == AdsSimulationMode.Fail ? SimulatedShowOutcome.FailToShow : null);
        NextShowOutcome = null;
        if (outcome == SimulatedShowOutcome.FailToShow)
        {
            After(0f, () =>
            {
                _world.Log.Debug($"{LogPrefix}{format} failed to show at {placement}");
                if (format == AdFormat.Interstitial)
                    InterstitialFailedToShow(ShowFailure);
                else
                    RewardedFailedToShow(ShowFailure);
                Load(format);
            });
            return;
        }
        _world.Log.Debug($"{LogPrefix}{format} shown at {placement}");
        float length = format == AdFormat.Interstitial ? InterstitialLength : RewardedLength;
        Overlay = SimulatedAdOverlay.Open(this, format, length, outcome, AutoClose || outcome is not null);
    }

    /// <summary>
    /// The loaded ads expire: the SDK is no longer ready, though it has reported them loaded, and loads new ones.
    /// </summary>
    public void ExpireLoadedAds()
    {
        _interstitialReady = false;
        _rewardedReady = false;
        Load(AdFormat.Interstitial);
        Load(AdFormat.Rewarded);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var call in _pending)
            call.Kill();
        _pending.Clear();
        Overlay?.Discard();
        Overlay = null;
        _banner.Discard();
    }

    // ---- Overlay and banner reports ----

    internal void OverlayClicked(SimulatedAdOverlay overlay)
    {
        _world.Log.Debug($"{LogPrefix}{overlay.Format} clicked");
        if (overlay.Format == AdFormat.Rewarded)
            RewardedClicked();
    }

    internal void OverlayCompleted(SimulatedAdOverlay overlay)
    {
        if (overlay.Format == AdFormat.Rewarded)
            RewardedCompleted();
    }

    internal void OverlayClosed(SimulatedAdOverlay overlay)
    {
        if (ReferenceEquals(Overlay, overlay))
            Overlay = null;
        _world.Log.Debug($"{LogPrefix}{overlay.Format} closed");
        if (overlay.Format == AdFormat.Interstitial)
            InterstitialClosed();
        else
            RewardedClosed();
        Load(overlay.Format);
    }

    /// <summary>Runs an action after real seconds, in the world's tween step, unless disposed first.</summary>
    internal void After(float seconds, Action action)
    {
        if (_disposed)
            return;
        _pending.RemoveAll(static call => !call.IsActive);
        _pending.Add(Tweens.PlayDelayedCall(_world, seconds, action, ignoreTimeScale: true));
    }

    private void Load(AdFormat format)
    {
        if (!IsInitialized || IsReady(format) || IsLoading(format))
            return;
        SetLoading(format, true);
        After(LoadDelay, FinishLoadOf(format));
    }

    private void FinishLoad(AdFormat format)
    {
        SetLoading(format, false);
        if (Mode == AdsSimulationMode.Off)
        {
            _world.Log.Debug(format == AdFormat.Interstitial ? NoFillInterstitial : NoFillRewarded);
            SetLoading(format, true);
            After(RetryDelay, FinishLoadOf(format));
            return;
        }
        SetReady(format, true);
        if (format == AdFormat.Interstitial)
            InterstitialLoaded();
        else
            RewardedLoaded();
    }

    private Action FinishLoadOf(AdFormat format) =>
        format == AdFormat.Interstitial
            ? _finishInterstitialLoad ??= () => FinishLoad(AdFormat.Interstitial)
            : _finishRewardedLoad ??= () => FinishLoad(AdFormat.Rewarded);

    private bool IsLoading(AdFormat format) => format == AdFormat.Interstitial ? _interstitialLoading : _rewardedLoading;

    private void SetLoading(AdFormat format, bool value)
    {
        if (format == AdFormat.Interstitial)
            _interstitialLoading = value;
        else
            _rewardedLoading = value;
    }

    private void SetReady(AdFormat format, bool value)
    {
        if (format == AdFormat.Interstitial)
            _interstitialReady = value;
        else
            _rewardedReady = value;
    }
}
