namespace Drillyard.Engine.Animation;

/// <summary>A state of a controller: the clip it plays, at what speed, and its transitions in priority order.</summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = "";

    /// <summary>The clip; a state without one lasts one second, does not loop and has no events.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Multiplies the animator's speed for this state; zero or above.</summary>
    public float Speed { get; set; } = 1f;

    public List<AnimatorTransition> Transitions { get; set; } = new();
}
