using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Ui;

/// <summary>How a line of text is drawn: its pixel size and colours (packed RGBA) and its outline and shadow.</summary>
internal readonly record struct TextLook(float Size, uint Fill, bool Outline, float OutlineWidth, uint OutlineColor,
    bool Shadow, Vector2 ShadowOffset, uint ShadowColor)
{
    public static uint Pack(Raylib_cs.Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    /// <summary>The margin around a line's box that its outline, shadow and glyph overhangs may reach, in whole pixels.</summary>
    public int Pad => (int)MathF.Ceiling(Size * 0.35f + 2f + (Outline ? OutlineWidth : 0f)
                                         + (Shadow ? MathF.Max(MathF.Abs(ShadowOffset.X), MathF.Abs(ShadowOffset.Y)) : 0f));
}

/// <summary>
/// Lines of outlined or shadowed text drawn once into a texture of their own (the outline alone is sixteen copies of
/// the line) and then laid over the screen as one picture each, placed on whole pixels so that it matches the line
/// drawn directly. The picture holds premultiplied colour, as the fade layer does. Pictures are kept in a
/// <see cref="PictureCache{TLook, TPicture}"/>: released when unused, within a budget of count and pixels.
/// </summary>
internal sealed class TextPictures : IDisposable
{
    public const int MaxPictures = 96;
    public const long MaxPixels = 2_000_000;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly PictureCache<TextLook, Picture> _cache = new(MaxPictures, MaxPixels, static p => RL.UnloadRenderTexture(p.Target));
    private Picture _open;

    public int Count => _cache.Count;

    /// <summary>Lays the picture of a line over the screen with the line's top left at <paramref name="at"/> (whole pixels), if there is one.</summary>
    public bool TryDraw(ReadOnlySpan<char> line, in TextLook look, Vector2 at)
    {
        if (!_cache.TryGet(line, look, out var picture))
            return false;
        Lay(picture, at);
        return true;
    }

    /// <summary>
    /// Starts a new picture of a line <paramref name="width"/> pixels wide: draw the line at the returned point, then
    /// call <see cref="End"/>. False when the picture would not fit the budget; draw the line directly then.
    /// </summary>
    public bool Begin(in TextLook look, float width, out Vector2 origin)
    {
        int pad = look.Pad;
        int w = (int)MathF.Ceiling(width) + 2 * pad, h = (int)MathF.Ceiling(look.Size * 1.25f) + 2 * pad;
        origin = new Vector2(pad, pad);
        if (!_cache.Fits((long)w * h))
            return false;
        var target = RL.LoadRenderTexture(w, h);
        if (target.Id == 0)
            return false;
        RL.SetTextureFilter(target.Texture, TextureFilter.Point);
        _open = new Picture(target, pad);
        RL.BeginTextureMode(target);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blended as usual, coverage added up: the picture ends premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    /// <summary>Ends the picture begun, keeps it and lays it over the screen at <paramref name="at"/>.</summary>
    public void End(ReadOnlySpan<char> line, in TextLook look, Vector2 at)
    {
        RL.EndBlendMode();
        RL.EndTextureMode();
        var picture = _open;
        _open = default;
        _cache.Add(line, look, picture, (long)picture.Target.Texture.Width * picture.Target.Texture.Height);
        Lay(picture, at);
    }

    /// <summary>Ends a frame: pictures not drawn for a while are released.</summary>
    public void EndFrame() => _cache.EndFrame();

    public void Dispose() => _cache.Clear();

    private static void Lay(in Picture picture, Vector2 at)
    {
        var texture = picture.Target.Texture;
        // The target's rows run bottom up.
        var source = new Rectangle(0f, 0f, texture.Width, -texture.Height);
        var area = new Rectangle(at.X - picture.Pad, at.Y - picture.Pad, texture.Width, texture.Height);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        RL.DrawTexturePro(texture, source, area, Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        RL.EndBlendMode();
    }

    private readonly record struct Picture(RenderTexture2D Target, int Pad);
}
