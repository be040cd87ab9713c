namespace Drillyard.Game.Quillmoth.BuildSettings;

/// <summary>The optional integrations of a web build: analytics and web publisher SDKs.</summary>
public sealed class WebGLPlatformSDK
{
    /// <summary>The section applies to the web build.</summary>
    public bool Enabled;

    public bool ProgressionAnalytics;
    public bool EventAnalytics;
    public bool WebPublisher;
    public bool WebPublisherAds;
    public bool WebPortal;
}
