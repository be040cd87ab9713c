using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// Clears the colour, depth and stencil of the frame being drawn in one call (glClear, through raylib's own GL
/// loader). Raylib's own clear leaves the stencil, which software GL then keeps pixel by pixel while it clears the
/// depth it shares a buffer with: several times the cost of the colour clear. Nothing draws with the stencil, so
/// clearing it too changes no picture. Falls back to raylib's clear where the loader's entry is not found.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;

    private static readonly nint* Slot = GlEntry.Find("glad_glClear");

    public static void All(Raylib_cs.Color color)
    {
        if (Slot is null || *Slot == 0)
        {
            RL.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        ((delegate* unmanaged<uint, void>)*Slot)(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }
}
