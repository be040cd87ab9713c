namespace Drillyard.Engine.Animation;

/// <summary>One test on a parameter that a transition needs to pass.</summary>
public sealed class AnimatorCondition
{
    public string Parameter { get; set; } = "";

    public AnimatorConditionMode Mode { get; set; } = AnimatorConditionMode.If;

    public float Threshold { get; set; }
}
