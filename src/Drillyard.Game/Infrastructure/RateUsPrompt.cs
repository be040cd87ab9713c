namespace Drillyard.Game.Infrastructure;

/// <summary>
/// Where a completed level reaches the rate-us prompt. The prompt's manager plugs itself in while it lives; with
/// none plugged in, or one that does not count completed levels, a completed level changes nothing.
/// </summary>
public static class RateUsPrompt
{
    static RateUsPrompt() => GameRuntime.RegisterReset(static () => Manager = null);

    /// <summary>The live rate-us manager, or none. It sets itself on start and clears itself when it goes away.</summary>
    public static IRateUsPrompt? Manager { get; set; }

    /// <summary>Called once per completed level.</summary>
    public static void IncreaseNumberOfSessions()
    {
        if (Manager is { ShowAtLevelComplete: true } manager)
            manager.CountCompletedLevel();
    }
}
