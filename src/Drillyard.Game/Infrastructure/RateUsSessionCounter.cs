namespace Drillyard.Game.Infrastructure;

/// <summary>
/// The count of completed levels that the rate-us prompt waits for, kept under "NumberOfSessions" (not flushed;
/// the next save writes it).
/// </summary>
public static class RateUsSessionCounter
{
    public const string NumberOfSessionsKey = "NumberOfSessions";

    public static int NumberOfSessions
    {
        get => GameRuntime.Store.GetInt(NumberOfSessionsKey, 0);
        set => GameRuntime.Store.SetInt(NumberOfSessionsKey, value);
    }

    /// <summary>Counts one completed level.</summary>
    public static void IncreaseNumberOfSessions() => NumberOfSessions += 1;
}
