using Drillyard.Game.Quillmoth.MyAds;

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
}
