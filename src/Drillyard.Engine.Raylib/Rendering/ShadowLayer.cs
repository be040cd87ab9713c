using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// A colour-only target at half the window's resolution for the blob shadows: white discs blended over black leave
/// in red the share of light the discs together take away, which the ground's program reads at its own pixel and
/// darkens by. Soft blobs lose nothing at half size, and they touch a sixteenth of the samples they would in the
/// multisampled window. Recreated when the window's size changes.
/// </summary>
internal sealed class ShadowLayer : IDisposable
{
    public const int Downscale = 2;

    private RenderTexture2D _target;
    private int _width, _height;

    /// <summary>The coverage texture; valid after the first <see cref="Begin"/>.</summary>
    public Texture2D Texture => _target.Texture;

    /// <summary>Binds the layer (sized for a window of the given render size) and clears it to no shadow.</summary>
    public void Begin(int renderWidth, int renderHeight)
    {
        int width = Math.Max(1, (renderWidth + Downscale - 1) / Downscale);
        int height = Math.Max(1, (renderHeight + Downscale - 1) / Downscale);
        if (_target.Id == 0 || width != _width || height != _height)
            Create(width, height);
        RL.BeginTextureMode(_target);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
    }

    public void End() => RL.EndTextureMode();

    public void Dispose() => Release();

    private void Create(int width, int height)
    {
        Release();
        uint framebuffer = Rlgl.LoadFramebuffer();
        unsafe
        {
            uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            _target = new RenderTexture2D
            {
                Id = framebuffer,
                Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
        }
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        _width = width;
        _height = height;
    }

    private void Release()
    {
        if (_target.Id == 0)
            return;
        RL.UnloadRenderTexture(_target);
        _target = default;
    }
}
