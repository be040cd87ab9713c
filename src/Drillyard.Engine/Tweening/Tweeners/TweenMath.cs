/*
 * Implements the tween arithmetic for five value types as structs without fields, so callers can
 * use default instances and nothing needs storing. Offset resolves a relative end, Lerp gives the
 * value inside a loop, and Advance shifts an end point by whole loops. Lerp does not clamp t,
 * which lets easing overshoot.
 */
using System.Numerics;

namespace Drillyard.Engine.Tweening.Tweeners;

internal struct FloatMath : ITweenMath<float>
{
    public readonly float Offset(float start, float by) => start + by;

    /// <summary>
    /// Returning the end itself at 1 avoids rounding: from 1e8 to 1 the float formula would yield
    /// 0.
    /// </summary>
    public readonly float Lerp(float from, float to, float t) => t == 1f ? to : from + (to - from) * t;

    /// <summary>
    /// From 2 to 5, loop 2 starts at 8 and, asked for loop 3, ends at 11.
    /// </summary>
    public readonly float Advance(float start, float end, int loops) => start + (end - start) * loops;
}

internal struct Vector2Math : ITweenMath<Vector2>
{
    public readonly Vector2 Offset(Vector2 start, Vector2 by) => start + by;

    public readonly Vector2 Lerp(Vector2 from, Vector2 to, float t) => t == 1f ? to : from + (to - from) * t;

    public readonly Vector2 Advance(Vector2 start, Vector2 end, int loops) => start + (end - start) * loops;
}

internal struct Vector3Math : ITweenMath<Vector3>
{
    public readonly Vector3 Offset(Vector3 start, Vector3 by) => start + by;

    public readonly Vector3 Lerp(Vector3 from, Vector3 to, float t) => t == 1f ? to : from + (to - from) * t;

    public readonly Vector3 Advance(Vector3 start, Vector3 end, int loops) => start + (end - start) * loops;
}

internal struct ColorMath : ITweenMath<Color>
{
    public readonly Color Offset(Color start, Color by) =>
        new(start.R + by.R, start.G + by.G, start.B + by.B, start.A + by.A);

    public readonly Color Lerp(Color from, Color to, float t) => t == 1f
        ? to
        : new Color(
            from.R + (to.R - from.R) * t,
            from.G + (to.G - from.G) * t,
            from.B + (to.B - from.B) * t,
            from.A + (to.A - from.A) * t);

    public readonly Color Advance(Color start, Color end, int loops) => new(
        start.R + (end.R - start.R) * loops,
        start.G + (end.G - start.G) * loops,
        start.B + (end.B - start.B) * loops,
        start.A + (end.A - start.A) * loops);
}

/// <summary>Rotations: a relative end is applied after the start in local terms, interpolation is the shortest arc.</summary>
internal struct QuaternionMath : ITweenMath<Quaternion>
{
    public readonly Quaternion Offset(Quaternion start, Quaternion by) => start * by;

    /// <summary>
    /// Slerp may negate its second input to take the shorter arc, so at 1 it could return the end
    /// with its signs flipped.
    /// </summary>
    public readonly Quaternion Lerp(Quaternion from, Quaternion to, float t) =>
        t == 1f ? to : t == 0f ? from : Quaternion.Slerp(from, to, t);

    public readonly Quaternion Advance(Quaternion start, Quaternion end, int loops)
    {
        // start * step^loops, with step the turn from start to end.
        var step = Quaternion.Normalize(Quaternion.Inverse(start) * end);
        // A quaternion and its negative are the same rotation; a non-negative W picks the turn of
        // at most 180 degrees. W = -0.5 would mean 240 degrees, 0.5 means 120 the other way.
        if (step.W < 0f)
            step = -step;
        float halfAngle = MathF.Acos(Math.Clamp(step.W, -1f, 1f));
        float s = MathF.Sin(halfAngle);
        // With almost no turn the axis would come from a division by nearly zero, and repeating
        // the step would change nothing noticeable.
        if (s < 1e-6f)
            return start;
        var axis = new Vector3(step.X, step.Y, step.Z) / s;
        return start * Quaternion.CreateFromAxisAngle(axis, 2f * halfAngle * loops);
    }
}
