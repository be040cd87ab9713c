namespace Drillyard.Engine.Animation;

/// <summary>A snapshot of the state an animator plays.</summary>
public readonly struct AnimatorStateInfo
{
    private const string LayerPrefix = "Base Layer.";

    private readonly string? _name;

    internal AnimatorStateInfo(string name, int shortNameHash, float normalizedTime, float length, float speed, bool loop)
    {
        _name = name;
        ShortNameHash = shortNameHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's name; empty when the animator plays nothing.</summary>
    public string Name => _name ?? "";

    /// <summary><see cref="Animator.StringToHash(string)"/> of the name.</summary>
    public int ShortNameHash { get; }

    /// <summary>Time in the state over the clip's length: the integer part counts the loops played.</summary>
    public float NormalizedTime { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length { get; }

    /// <summary>The state's speed multiplier.</summary>
    public float Speed { get; }

    public bool Loop { get; }

    /// <summary>True when the state has this name (also written with the layer, "Base Layer.Name").</summary>
    public bool IsName(string name)
    {
        ReadOnlySpan<char> span = name;
        if (span.StartsWith(LayerPrefix, StringComparison.Ordinal))
            span = span[LayerPrefix.Length..];
        return Name.Length > 0 && Animator.StringToHash(span) == ShortNameHash;
    }
}
