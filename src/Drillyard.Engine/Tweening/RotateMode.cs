namespace Drillyard.Engine.Tweening;

/// <summary>How a rotation tween given in Euler degrees travels to its end.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end orientation (never more than 180 degrees); a relative tween turns by exactly the given angles.</summary>
    Fast,

    /// <summary>Interpolates the Euler angles themselves, so 720 on an axis turns twice.</summary>
    FastBeyond360,

    /// <summary>Turns by the given angles about the object's own axes, starting from its current orientation.</summary>
    LocalAxisAdd,
}
