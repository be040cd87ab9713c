namespace Drillyard.Report;

/// <summary>The pace a new player should feel on the base level, in seconds of game time from a fresh save.</summary>
public static class LevelTargets
{
    public const double FirstConversion = 60;
    public const double TutorialComplete = 6 * 60;
    public const double FirstUpgrade = 8 * 60;
    public const double AllBuilt = 20 * 60;
}
