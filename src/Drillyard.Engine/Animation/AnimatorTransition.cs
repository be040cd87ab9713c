namespace Drillyard.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="Destination"/>: it fires when all its conditions hold
/// and, with <see cref="HasExitTime"/>, once the state has played to <see cref="ExitTime"/>. Firing resets the
/// triggers its conditions name. A transition needs a condition or an exit time.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The name of the state the transition leads to.</summary>
    public string Destination { get; set; } = "";

    public List<AnimatorCondition> Conditions { get; set; } = new();

    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalised time of the source state. Below 1 on a looping state it is reached in every loop; otherwise
    /// the transition waits until the state's normalised time reaches it.
    /// </summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Seconds the blend into the destination takes; 0 switches at once.</summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may fire while the destination is already playing.</summary>
    public bool CanTransitionToSelf { get; set; } = true;
}
