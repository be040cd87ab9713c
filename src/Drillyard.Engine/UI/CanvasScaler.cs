using System.Numerics;

namespace Drillyard.Engine.UI;

/// <summary>
/// The canvas scaling rule: a reference resolution matched half by width and half by height on a log scale, so
/// s = 2^lerp(log2(W / refW), log2(H / refH), match) and the canvas measures (W / s, H / s) reference units.
/// </summary>
public static class CanvasScaler
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public const float DefaultMatch = 0.5f;

    public static float ScaleFactor(float screenWidth, float screenHeight) =>
        ScaleFactor(screenWidth, screenHeight, DefaultReferenceResolution, DefaultMatch);

    public static float ScaleFactor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || reference.X <= 0 || reference.Y <= 0)
            return 1f;
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>The canvas size in reference units for a screen size in pixels.</summary>
    public static Vector2 CanvasSize(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        float s = ScaleFactor(screenWidth, screenHeight, reference, match);
        return new Vector2(screenWidth / s, screenHeight / s);
    }
}
