namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>A second mediation service; its SDK key comes from its settings asset.</summary>
public sealed class AlternateMediationAds : AdNetworkStub
{
    public string SdkKey => Settings.SdkKey;
}
