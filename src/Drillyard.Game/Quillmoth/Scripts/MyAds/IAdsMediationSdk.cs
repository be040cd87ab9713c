namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>
/// The ads mediation SDK as the wrapper uses it. Every notification arrives on the main loop, never from another
/// thread. A failure to show is reported instead of a closed notification, never beside one.
/// </summary>
public interface IAdsMediationSdk
{
    /// <summary>Starts the SDK; <paramref name="completed"/> gets the success flag and, on failure, the error text.</summary>
    void Initialize(Action<bool, string?> completed);

    /// <summary>The banner view of the standard banner size.</summary>
    IAdsBannerView GetBannerView();

    bool IsReady(AdFormat format);

    /// <summary>Shows a ready ad of a format at a placement.</summary>
    void Show(AdFormat format, string placement);

    event Action InterstitialLoaded;

    event Action<string> InterstitialFailedToShow;

    event Action InterstitialClosed;

    event Action RewardedLoaded;

    /// <summary>A rewarded video could not be shown; no closed notification follows.</summary>
    event Action<string> RewardedFailedToShow;

    event Action RewardedClicked;

    /// <summary>The rewarded video was watched to the end.</summary>
    event Action RewardedCompleted;

    event Action RewardedClosed;
}
