namespace Drillyard.Engine.Animation;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: stops when the time scale is 0.</summary>
    Normal,

    /// <summary>Real frame time, ignoring the time scale.</summary>
    UnscaledTime,
}
