namespace Drillyard.Report;

/// <summary>
/// The game time (seconds from the start of the run) at which each balance target was first reached, or null
/// while it has not been; a target already reached when the run began is noted as such, at 0.
/// </summary>
public sealed class Milestones
{
    public double? FirstConversion { get; set; }

    public double? TutorialComplete { get; set; }

    public double? FirstUpgrade { get; set; }

    public double? AllBuilt { get; set; }

    /// <summary>The save had finished the tutorial before the run.</summary>
    public bool TutorialDoneBefore { get; set; }

    /// <summary>The save had every building before the run.</summary>
    public bool AllBuiltBefore { get; set; }
}
