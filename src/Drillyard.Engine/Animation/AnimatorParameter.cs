namespace Drillyard.Engine.Animation;

/// <summary>A named parameter of a controller and its starting value (the default of its kind is used).</summary>
public sealed class AnimatorParameter
{
    public string Name { get; set; } = "";

    public AnimatorParameterType Type { get; set; } = AnimatorParameterType.Float;

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }
}
