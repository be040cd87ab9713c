/*
 * Turns float colour channels into raylib's bytes, clamping to 0–1 and rounding to the nearest:
 * 0.5 becomes 128.
 */
namespace Drillyard.Engine.Raylib.Rendering;

internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Raylib_cs.Color ToRaylib(Color c, float alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
