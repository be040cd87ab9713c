namespace Drillyard.Engine.Animation;

/// <summary>
/// A call at a time of a clip: the method <see cref="FunctionName"/> of the animated object's behaviours runs, with
/// no argument or with the parameter matching its one string, float or int parameter (or the event itself).
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the start of the clip, between 0 and the clip's length.</summary>
    public float Time { get; set; }

    public string FunctionName { get; set; } = "";

    public string StringParameter { get; set; } = "";

    public float FloatParameter { get; set; }

    public int IntParameter { get; set; }
}
