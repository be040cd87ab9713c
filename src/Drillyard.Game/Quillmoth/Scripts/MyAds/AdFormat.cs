namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>The full-screen ad kinds the mediation SDK serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
}
