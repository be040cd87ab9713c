using System.Numerics;

namespace Drillyard.Engine.Input;

/// <summary>
/// A radial dead zone for an analogue stick: deflections shorter than the dead zone read as zero, and the rest is
/// rescaled so the output grows from zero at the dead zone's edge to length 1 at full deflection, in the stick's
/// own direction. A square stick's corners (length above 1) are clamped to 1.
/// </summary>
public static class StickDeadZone
{
    public static Vector2 Apply(Vector2 stick, float deadZone)
    {
        float length = stick.Length();
        if (!(length > deadZone) || !float.IsFinite(length))
            return Vector2.Zero;
        float dz = Math.Clamp(deadZone, 0f, 0.99f);
        float scaled = MathF.Min(1f, (length - dz) / (1f - dz));
        return stick * (scaled / length);
    }
}
