namespace Drillyard.Game.Quillmoth.BuildSettings;

/// <summary>The optional integrations of a phone build: analytics, ad networks, mediation and publisher SDKs.</summary>
public sealed class OptionalPlatformSDK
{
    /// <summary>The section applies to its platform's build.</summary>
    public bool Enabled;

    public bool ProgressionAnalytics;
    public bool EventAnalytics;
    public bool AttributionAnalytics;
    public bool CrashReporting;
    public bool RemoteConfig;
    public bool AdsMediation;
    public bool AlternateMediation;
    public bool DirectNetwork;
    public bool BannerNetwork;
    public bool InterstitialNetwork;
    public bool RewardedNetwork;
    public bool PlayableNetwork;
    public bool NativeNetwork;
    public bool BiddingNetwork;
    public bool CrossPromotion;
    public bool ConsentManagement;
    public bool TrackingPermission;
    public bool PublisherSdk;
    public bool PublisherAnalytics;
    public bool PublisherAds;
    public bool PublisherCrossPromotion;
    public bool PublisherConsent;
}
