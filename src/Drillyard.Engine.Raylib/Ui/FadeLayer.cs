using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Ui;

/// <summary>
/// A window-sized target a fading text is drawn into at full strength and then laid over the screen as one
/// picture at the fade's alpha: its outline copies, shadow and fill then fade together instead of the
/// overlapping outline copies adding up to a dark blob. The layer holds premultiplied colour. Only the text's own
/// area is cleared and copied. Recreated when the window's size changes.
/// </summary>
internal sealed class FadeLayer : IDisposable
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private RenderTexture2D _target;
    private int _width, _height;
    private Rectangle _area;

    /// <summary>Starts drawing into the layer over a screen area (pixels, y down), cleared to nothing.</summary>
    public void Begin(Rectangle area, int screenWidth, int screenHeight)
    {
        if (_target.Id == 0 || screenWidth != _width || screenHeight != _height)
            Create(screenWidth, screenHeight);
        _area = Clip(area, screenWidth, screenHeight);
        RL.BeginTextureMode(_target);
        RL.BeginScissorMode((int)_area.X, (int)_area.Y, (int)_area.Width, (int)_area.Height);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blended as usual, coverage added up: the layer ends premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Ends the layer and lays its area over the screen at <paramref name="alpha"/>.</summary>
    public void End(float alpha)
    {
        RL.EndBlendMode();
        RL.EndScissorMode();
        RL.EndTextureMode();
        if (_area.Width <= 0f || _area.Height <= 0f)
            return;
        byte a = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f + 0.5f);
        // The target's rows run bottom up.
        var source = new Rectangle(_area.X, _height - _area.Y - _area.Height, _area.Width, -_area.Height);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        RL.DrawTexturePro(_target.Texture, source, _area, System.Numerics.Vector2.Zero, 0f, new Raylib_cs.Color(a, a, a, a));
        RL.EndBlendMode();
    }

    public void Dispose() => Release();

    private static Rectangle Clip(Rectangle r, int width, int height)
    {
        float x0 = MathF.Max(0f, MathF.Floor(r.X)), y0 = MathF.Max(0f, MathF.Floor(r.Y));
        float x1 = MathF.Min(width, MathF.Ceiling(r.X + r.Width)), y1 = MathF.Min(height, MathF.Ceiling(r.Y + r.Height));
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private void Create(int width, int height)
    {
        Release();
        _target = RL.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        RL.SetTextureFilter(_target.Texture, TextureFilter.Point);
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
