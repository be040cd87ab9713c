namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>A scripted way for the next simulated ad to play out.</summary>
public enum SimulatedShowOutcome
{
    /// <summary>Plays to the end and closes (a rewarded video earns its reward).</summary>
    Watched,

    /// <summary>Closed at once without playing to the end (no reward).</summary>
    Skipped,

    /// <summary>Clicked at the start, then played to the end and closed.</summary>
    Clicked,

    /// <summary>The SDK fails to show it.</summary>
    FailToShow,
}
