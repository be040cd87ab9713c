using Drillyard.Engine.Platform;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Quillmoth.RateUs;

namespace Drillyard.Game.Infrastructure;

/// <summary>Which stand-ins the game's outside services use.</summary>
public sealed record GameServices
{
    /// <summary>How the simulated ads SDK behaves.</summary>
    public AdsSimulationMode Ads { get; init; } = AdsSimulationMode.On;

    /// <summary>The level source to use instead of the one the game scene's level manager controller names; none keeps the scene's.</summary>
    public LevelManagerBaseType? LevelSource { get; init; }

    /// <summary>The JSON-lines file analytics events go to; none keeps them in memory.</summary>
    public string? AnalyticsSinkPath { get; init; }

    /// <summary>Shows the developer panel even when the build settings leave it off (for testers).</summary>
    public bool DevPanel { get; init; }

    /// <summary>Opens web and store addresses; none records them (headless runs and tests).</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>The store's in-app review flow; none uses the recording stand-in.</summary>
    public IInAppReview? Review { get; init; }
}
