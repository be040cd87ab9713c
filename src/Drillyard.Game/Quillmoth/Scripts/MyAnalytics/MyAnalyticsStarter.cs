using Drillyard.Engine;

namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>
/// Starts the progression analytics service: at once, or, where the platform asks for tracking permission, once
/// the player has answered, whatever the answer.
/// </summary>
public sealed class MyAnalyticsStarter : Behaviour
{
    protected override void Start()
    {
        var progression = AnalyticsServices.Progression;
        if (AnalyticsServices.AsksTrackingPermission)
            progression.RequestTrackingPermission(_ => progression.Initialize());
        else
            progression.Initialize();
    }
}
