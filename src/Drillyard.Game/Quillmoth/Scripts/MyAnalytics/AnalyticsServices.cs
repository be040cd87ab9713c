using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>
/// Where the analytics facades send their calls. The app configures the two services at start-up; until then, and
/// after <see cref="GameRuntime.ResetStatics"/>, every call is dropped.
/// </summary>
public static class AnalyticsServices
{
    static AnalyticsServices() => GameRuntime.RegisterReset(Reset);

    public static IProgressionAnalytics Progression { get; private set; } = NullAnalytics.Instance;

    public static IEventAnalytics Events { get; private set; } = NullAnalytics.Instance;

    /// <summary>True on platforms where the tracking permission is asked before the progression service starts.</summary>
    public static bool AsksTrackingPermission { get; private set; }

    public static void Configure(IProgressionAnalytics progression, IEventAnalytics events, bool asksTrackingPermission = false)
    {
        ArgumentNullException.ThrowIfNull(progression);
        ArgumentNullException.ThrowIfNull(events);
        Progression = progression;
        Events = events;
        AsksTrackingPermission = asksTrackingPermission;
    }

    private static void Reset()
    {
        Progression = NullAnalytics.Instance;
        Events = NullAnalytics.Instance;
        AsksTrackingPermission = false;
    }
}
