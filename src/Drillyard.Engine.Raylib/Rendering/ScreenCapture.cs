using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// Reads the frame being drawn as an image. A multisampled window is first resolved into a plain texture (reading
/// the window directly can return a single sample per pixel, without the anti-aliasing one sees).
/// </summary>
internal static partial class ScreenCapture
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    /// <summary>Call before EndDrawing. The caller unloads the image.</summary>
    public static Image Capture(bool multisampled)
    {
        Rlgl.DrawRenderBatchActive();
        int width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
        if (!multisampled)
            return RL.LoadImageFromScreen();
        var target = RL.LoadRenderTexture(width, height);
        try
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            // raylib-cs binds this call without its arguments; the native function takes the two corners and a mask.
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            var image = RL.LoadImageFromTexture(target.Texture);
            RL.ImageFlipVertical(ref image);
            return image;
        }
        finally
        {
            RL.UnloadRenderTexture(target);
        }
    }

    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}
