using Drillyard.Engine.Content;

namespace Drillyard.Engine.Animation;

/// <summary>The timing of one animation: its length, whether it loops, and the events at times within it.</summary>
[Asset]
public sealed class AnimationClip
{
    public string Name { get; set; } = "";

    /// <summary>Seconds, above zero.</summary>
    public float Length { get; set; } = 1f;

    public bool Loop { get; set; }

    public List<AnimationEvent> Events { get; set; } = new();
}
