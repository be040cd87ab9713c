using Drillyard.Engine.Content;

namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>How ads are served and paced; a content asset (assets/ads).</summary>
[Asset]
public sealed class AdsData
{
    [Serialized] private bool _enableAds = true;
    [Serialized] private bool _bannerAutoShow = true;
    [Serialized, AtLeast(0)] private float _interstitialFirstTimer = 60f;
    [Serialized, AtLeast(0)] private float _interstitialLoopTimer = 40f;
    [Serialized, AtLeast(0)] private float _interstitialAfterRewardTimer = 30f;
    [Serialized] private bool _interstitialAutoShow;
    [Serialized, AtLeast(0)] private float _alertDelay = 5f;

    /// <summary>Master switch; when off every request is settled at once as not shown.</summary>
    public bool EnableAds { get => _enableAds; init => _enableAds = value; }

    /// <summary>Show the banner as soon as it has loaded.</summary>
    public bool BannerAutoShow { get => _bannerAutoShow; init => _bannerAutoShow = value; }

    /// <summary>Seconds of game time before the first interstitial may be shown.</summary>
    [AtLeast(0)]
    public float InterstitialFirstTimer { get => _interstitialFirstTimer; init => _interstitialFirstTimer = value; }

    /// <summary>Seconds of game time after an interstitial closes before the next one.</summary>
    [AtLeast(0)]
    public float InterstitialLoopTimer { get => _interstitialLoopTimer; init => _interstitialLoopTimer = value; }

    /// <summary>Seconds of game time after a rewarded video closes before the next interstitial.</summary>
    [AtLeast(0)]
    public float InterstitialAfterRewardTimer { get => _interstitialAfterRewardTimer; init => _interstitialAfterRewardTimer = value; }

    /// <summary>Request an interstitial with alert by itself whenever the interval runs out.</summary>
    public bool InterstitialAutoShow { get => _interstitialAutoShow; init => _interstitialAutoShow = value; }

    /// <summary>Real seconds of the countdown before an interstitial that has an alert.</summary>
    [AtLeast(0)]
    public float AlertDelay { get => _alertDelay; init => _alertDelay = value; }
}
