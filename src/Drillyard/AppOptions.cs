using Drillyard.Engine.Raylib;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    /// <summary>Simulated seconds a headless run lasts.</summary>
    public double Seconds { get; init; } = 10;

    public string? ScreenshotPath { get; init; }

    /// <summary>Frames drawn before the screenshot is taken.</summary>
    public int Frames { get; init; } = 30;

    public int Seed { get; init; } = 12345;

    /// <summary>The content folder; null means the one shipped beside the program.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Load every content file, print every problem and exit.</summary>
    public bool CheckContent { get; init; }

    /// <summary>Open the engine showcase scene instead of the game.</summary>
    public bool Showcase { get; init; }

    /// <summary>A headless run at the pace of the wall clock, pressing the keys named on standard input.</summary>
    public bool RealTime { get; init; }

    /// <summary>A scripted player plays the game through the same input a person uses.</summary>
    public bool Bot { get; init; }

    /// <summary>
    /// Play the busy base (<see cref="Drillyard.BusyBase"/>) on a store of its own instead of the saved game; the
    /// scripted player plays it.
    /// </summary>
    public bool BusyScene { get; init; }

    /// <summary>How the simulated advertisements behave.</summary>
    public AdsSimulationMode Ads { get; init; } = AdsSimulationMode.On;

    /// <summary>The level source instead of the game scene's setting; none keeps the setting.</summary>
    public LevelManagerBaseType? LevelSource { get; init; }

    /// <summary>Anti-aliasing of the window.</summary>
    public Antialiasing Antialiasing { get; init; } = Antialiasing.Auto;

    /// <summary>The folder a headless run of the scripted player writes its balancing report into; null for none.</summary>
    public string? ReportDir { get; init; }

    /// <summary>Show the developer panel whatever the build settings say (for testers).</summary>
    public bool DevPanel { get; init; }

    /// <summary>Start a new game: the current save is moved aside, never deleted.</summary>
    public bool Reset { get; init; }
}
