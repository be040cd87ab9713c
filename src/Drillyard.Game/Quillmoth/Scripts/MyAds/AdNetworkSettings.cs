using Drillyard.Engine.Content;

namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>
/// The keys and ad unit ids of one optional ad network, kept in a content asset (assets/ad-networks/...) so no key
/// lives in code. Only read by the network stubs, whose integration is not part of this build.
/// </summary>
[Asset]
public sealed class AdNetworkSettings
{
    [Serialized] private string _mediationName = "";
    [Serialized] private string _sdkKey = "";
    [Serialized] private string _androidAppKey = "";
    [Serialized] private string _iosAppKey = "";
    [Serialized] private string _androidBannerId = "";
    [Serialized] private string _iosBannerId = "";
    [Serialized] private string _androidInterstitialId = "";
    [Serialized] private string _iosInterstitialId = "";
    [Serialized] private string _androidRewardedId = "";
    [Serialized] private string _iosRewardedId = "";
    [Serialized] private bool _testMode;
    [Serialized] private bool _debugLogs;

    public string MediationName => _mediationName;

    public string SdkKey => _sdkKey;

    public string AndroidAppKey => _androidAppKey;

    public string IosAppKey => _iosAppKey;

    public string AndroidBannerId => _androidBannerId;

    public string IosBannerId => _iosBannerId;

    public string AndroidInterstitialId => _androidInterstitialId;

    public string IosInterstitialId => _iosInterstitialId;

    public string AndroidRewardedId => _androidRewardedId;

    public string IosRewardedId => _iosRewardedId;

    public bool TestMode => _testMode;

    public bool DebugLogs => _debugLogs;
}
