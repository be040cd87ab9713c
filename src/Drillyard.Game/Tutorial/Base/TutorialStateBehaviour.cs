namespace Drillyard.Game.Tutorial.Base;

/// <summary>
/// One step of the tutorial: it finds its target in the level, points at it, and raises <see cref="Completed"/>
/// when the player has done what it asks. The tutorial system advances the state; a step never does.
/// </summary>
public abstract class TutorialStateBehaviour
{
    /// <summary>Seconds for which a step shows its target with the helper camera.</summary>
    public const float CameraShowDuration = 1.25f;

    protected TutorialStateBehaviour(BehaviourDependencies deps)
    {
        ArgumentNullException.ThrowIfNull(deps);
        Deps = deps;
    }

    /// <summary>Raised with this step when its goal is met.</summary>
    public event Action<TutorialStateBehaviour>? Completed;

    public BehaviourDependencies Deps { get; }

    /// <summary>What the tutorial window says during this step.</summary>
    public virtual string HelpText => "";

    /// <summary>The step's name in the funnel event ("Tutorial_" followed by it).</summary>
    public abstract string AnalyticsName { get; }

    protected void Complete() => Completed?.Invoke(this);
}
