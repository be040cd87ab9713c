using System.Numerics;
using System.Runtime.CompilerServices;
using Drillyard.Engine.Raylib.Icons;
using Drillyard.Engine.Raylib.Rendering;
using Drillyard.Engine.Raylib.Text;
using Drillyard.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using UiImage = Drillyard.Engine.UI.Image;
using UiText = Drillyard.Engine.UI.Text;

namespace Drillyard.Engine.Raylib.Ui;

/// <summary>
/// Draws a world's UI draw list over the 3D view: images as rectangles (rounded by their corner radius, or a quarter
/// of their shorter side for the "rounded" and "panel" sprites) or icon textures, with horizontal, vertical or radial fills; texts in the TrueType font at their pixel size with
/// alignment, wrapping, auto-size, outline and shadow (a fading text fades as one picture); all with alpha and turned about their pivots.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int RadialSegments = 48;

    private readonly FontCache _fonts;
    private readonly IconAtlas _icons;
    private readonly ConditionalWeakTable<UiText, TextLayout> _layouts = new();
    private readonly HashSet<string> _unknownSprites = new();
    private readonly Vector2[] _fan = new Vector2[RadialSegments + 2];
    private readonly FadeLayer _fadeLayer = new();
    private readonly TextPictures _pictures = new();
    private readonly ConditionalWeakTable<UiText, Steadiness> _steadiness = new();
    private World? _world;
    private int _frame;
    private int _screenHeight;

    public UiRenderer(FontCache fonts, IconAtlas icons)
    {
        _fonts = fonts;
        _icons = icons;
    }

    /// <summary>
    /// Frames a text with an outline or shadow keeps its value and look before its lines are drawn as pictures: a
    /// counter that changes every frame is drawn directly rather than pictured anew each time.
    /// </summary>
    internal const int SteadyFrames = 10;

    /// <summary>Pictures of outlined or shadowed lines held now.</summary>
    internal int PictureCount => _pictures.Count;

    /// <summary>Releases the layer fading texts are drawn through and the pictures of lines.</summary>
    public void Dispose()
    {
        _fadeLayer.Dispose();
        _pictures.Dispose();
    }

    /// <summary>Draws the UI of a world if it has one. Call between BeginDrawing and EndDrawing, after the 3D view.</summary>
    public void Draw(World world)
    {
        var ui = world.FindSystem<UiSystem>();
        if (ui is null)
            return;
        _world = world;
        _screenHeight = RL.GetScreenHeight();
        var items = ui.GetDrawList();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Color.A <= 0f || item.ScreenRect.Width <= 0f || item.ScreenRect.Height <= 0f)
                continue;
            bool turned = MathF.Abs(item.Rotation) > 0.01f;
            if (turned)
            {
                // Counter-clockwise with y up is counter-clockwise on screen: a negative turn with y down.
                var pivot = ToScreen(item.Pivot);
                Rlgl.PushMatrix();
                Rlgl.Translatef(pivot.X, pivot.Y, 0f);
                Rlgl.Rotatef(-item.Rotation, 0f, 0f, 1f);
                Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
            }
            switch (item.Graphic)
            {
                case UiImage image:
                    DrawImage(image, item);
                    break;
                case UiText text:
                    DrawText(text, item, turned);
                    break;
            }
            if (turned)
                Rlgl.PopMatrix();
        }
        _pictures.EndFrame();
        _frame++;
    }

    private void DrawImage(UiImage image, in UiDrawItem item)
    {
        var rect = ToScreen(item.ScreenRect);
        var color = ColorConvert.ToRaylib(item.Color);
        float radius = image.CornerRadius * MathF.Min(item.Scale.X, item.Scale.Y);
        bool filled = image.Type == ImageType.Filled;
        float amount = filled ? image.FillAmount : 1f;
        if (amount <= 0f)
            return;

        string? sprite = image.Sprite;
        bool plain = sprite is null or "rounded" or "panel";
        if (!plain && _icons.TryGet(sprite!, out var texture))
        {
            if (image.PreserveAspect)
                rect = FitSquare(rect);
            if (filled && image.FillMethod == FillMethod.Radial360)
                DrawRadial(rect, amount, image.FillOrigin, image.FillClockwise, color, texture);
            else
                DrawTexture(texture, rect, filled ? image.FillMethod : FillMethod.Horizontal, image.FillOrigin, amount, color);
            return;
        }
        if (!plain && _unknownSprites.Add(sprite!))
            _world?.Log.Warning($"The UI asks for an unknown sprite '{sprite}'; it is drawn as a plain rectangle");
        if (sprite is "rounded" or "panel" && radius <= 0f)
            radius = MathF.Min(rect.Width, rect.Height) * 0.25f;

        if (filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(rect, amount, image.FillOrigin, image.FillClockwise, color, null);
            return;
        }
        if (filled)
            rect = Cut(rect, image.FillMethod, image.FillOrigin, amount);
        RoundedRect.Draw(_icons.Disc, rect, radius, color);
    }

    private static void DrawTexture(Texture2D texture, Rectangle rect, FillMethod method, int origin, float amount, Raylib_cs.Color color)
    {
        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        if (amount < 1f)
        {
            var full = rect;
            rect = Cut(rect, method, origin, amount);
            // The same share of the texture, from the same side.
            float u0 = (rect.X - full.X) / full.Width, u1 = (rect.X + rect.Width - full.X) / full.Width;
            float v0 = (rect.Y - full.Y) / full.Height, v1 = (rect.Y + rect.Height - full.Y) / full.Height;
            source = new Rectangle(u0 * texture.Width, v0 * texture.Height, (u1 - u0) * texture.Width, (v1 - v0) * texture.Height);
        }
        RL.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, color);
    }

    /// <summary>The part of a screen rectangle (y down) a linear fill shows.</summary>
    private static Rectangle Cut(Rectangle rect, FillMethod method, int origin, float amount)
    {
        if (method == FillMethod.Horizontal)
        {
            float w = rect.Width * amount;
            return origin == 1 ? new Rectangle(rect.X + rect.Width - w, rect.Y, w, rect.Height) : rect with { Width = w };
        }
        float h = rect.Height * amount;
        // Origin 0 fills from the bottom, which is the larger y on screen.
        return origin == 1 ? rect with { Height = h } : new Rectangle(rect.X, rect.Y + rect.Height - h, rect.Width, h);
    }

    /// <summary>A pie of the rectangle from the origin side (0 bottom, 1 right, 2 top, 3 left), clockwise unless told otherwise.</summary>
    private void DrawRadial(Rectangle rect, float amount, int origin, bool clockwise, Raylib_cs.Color color, Texture2D? texture)
    {
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var half = new Vector2(rect.Width / 2f, rect.Height / 2f);
        // Screen angles (y down): bottom is +90°, right 0°, top -90°, left 180°; clockwise on screen adds degrees.
        float start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
        float sweep = 360f * Math.Clamp(amount, 0f, 1f) * (clockwise ? 1f : -1f);
        int segments = Math.Max(2, (int)MathF.Ceiling(RadialSegments * MathF.Abs(sweep) / 360f));
        _fan[0] = centre;
        for (int i = 0; i <= segments; i++)
        {
            float a = (start + sweep * i / segments) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Push the circle out to the rectangle's edge so a full fill covers it all.
            float scale = 1f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
            _fan[i + 1] = centre + dir * half * scale;
        }
        if (texture is { } t)
            Rlgl.SetTexture(t.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i <= segments; i++)
        {
            var a = _fan[i];
            var b = _fan[i + 1];
            // raylib wants counter-clockwise triangles on screen (y down).
            bool ccw = (a.X - centre.X) * (b.Y - centre.Y) - (a.Y - centre.Y) * (b.X - centre.X) < 0f;
            FanVertex(centre, rect);
            FanVertex(ccw ? a : b, rect);
            FanVertex(ccw ? b : a, rect);
        }
        Rlgl.End();
        if (texture is not null)
            Rlgl.SetTexture(0);
    }

    private static void FanVertex(Vector2 p, Rectangle rect)
    {
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(UiText text, in UiDrawItem item, bool turned)
    {
        string value = text.Value;
        if (value.Length == 0)
            return;
        var rect = ToScreen(item.ScreenRect);
        float scale = item.Scale.Y;
        var layout = _layouts.GetValue(text, static _ => new TextLayout());
        layout.Update(_fonts, value, new Vector2(rect.Width, rect.Height), text.FontSize * scale, text.AutoSize,
            text.MinFontSize * scale, text.MaxFontSize * scale, text.WordWrap);

        float fade = EffectFade(item);
        bool effects = text.Shadow || (text.Outline && text.OutlineWidth > 0f);
        if (!effects || fade >= 0.999f || turned)
        {
            DrawLines(text, item, layout, rect, ColorConvert.ToRaylib(item.Color), fade, pictured: effects && !turned);
            return;
        }
        // A fading text with an outline or shadow goes through the layer, drawn there at full strength.
        _fadeLayer.Begin(Bounds(text, item, layout, rect), RL.GetScreenWidth(), _screenHeight);
        DrawLines(text, item, layout, rect, ColorConvert.ToRaylib(item.Color, 1f / fade), 1f, pictured: false);
        _fadeLayer.End(fade);
    }

    private void DrawLines(UiText text, in UiDrawItem item, TextLayout layout, Rectangle rect, Raylib_cs.Color color, float effectAlpha,
        bool pictured)
    {
        float size = layout.PixelSize;
        var look = LookOf(text, item, size, color, effectAlpha);
        pictured = pictured && IsSteady(text, look);
        float lineStep = size * TextLayout.LineSpacing;
        float horizontal = text.Alignment.Horizontal();
        float vertical = text.Alignment.Vertical();
        float top = rect.Y + (rect.Height - layout.BlockHeight) * (1f - vertical);
        var span = text.Value.AsSpan();
        for (int i = 0; i < layout.LineCount; i++)
        {
            var (start, length, width) = layout.Line(i);
            if (length == 0)
                continue;
            var line = span.Slice(start, length);
            var at = new Vector2(rect.X + (rect.Width - width) * horizontal, top + i * lineStep);
            at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            if (!pictured)
                DrawLine(line, at, look, color, text, effectAlpha);
            else if (!_pictures.TryDraw(line, look, at))
            {
                if (_pictures.Begin(look, width, out var origin))
                {
                    DrawLine(line, origin, look, color, text, effectAlpha);
                    _pictures.End(line, look, at);
                }
                else
                    DrawLine(line, at, look, color, text, effectAlpha);
            }
        }
    }

    /// <summary>One line with its shadow and outline, its top left at a point (whole pixels).</summary>
    private void DrawLine(ReadOnlySpan<char> line, Vector2 at, in TextLook look, Raylib_cs.Color color, UiText text, float effectAlpha)
    {
        if (look.Shadow)
            _fonts.Draw(line, at + look.ShadowOffset, look.Size, ColorConvert.ToRaylib(text.ShadowColor, effectAlpha));
        if (look.Outline)
            DrawOutline(line, at, look.Size, look.OutlineWidth, ColorConvert.ToRaylib(text.OutlineColor, effectAlpha));
        _fonts.Draw(line, at, look.Size, color);
    }

    private static TextLook LookOf(UiText text, in UiDrawItem item, float size, Raylib_cs.Color color, float effectAlpha)
    {
        bool outline = text.Outline && text.OutlineWidth > 0f;
        return new TextLook(size, TextLook.Pack(color),
            outline, outline ? MathF.Max(1f, text.OutlineWidth * item.Scale.Y) : 0f,
            outline ? TextLook.Pack(ColorConvert.ToRaylib(text.OutlineColor, effectAlpha)) : 0u,
            text.Shadow, text.Shadow ? new Vector2(text.ShadowOffset.X * item.Scale.X, -text.ShadowOffset.Y * item.Scale.Y) : Vector2.Zero,
            text.Shadow ? TextLook.Pack(ColorConvert.ToRaylib(text.ShadowColor, effectAlpha)) : 0u);
    }

    /// <summary>Whether a text has kept its value and look for <see cref="SteadyFrames"/> frames (counting this one).</summary>
    private bool IsSteady(UiText text, in TextLook look)
    {
        var steadiness = _steadiness.GetValue(text, static _ => new Steadiness());
        string value = text.Value;
        if (!ReferenceEquals(value, steadiness.Value) && !string.Equals(value, steadiness.Value, StringComparison.Ordinal)
            || !look.Equals(steadiness.Look))
        {
            steadiness.Value = value;
            steadiness.Look = look;
            steadiness.Since = _frame;
        }
        return _frame - steadiness.Since >= SteadyFrames - 1;
    }

    private sealed class Steadiness
    {
        public string? Value;
        public TextLook Look;
        public int Since;
    }

    /// <summary>The screen area (y down) a text's lines, outline and shadow may cover.</summary>
    private static Rectangle Bounds(UiText text, in UiDrawItem item, TextLayout layout, Rectangle rect)
    {
        float size = layout.PixelSize;
        float widest = 0f;
        for (int i = 0; i < layout.LineCount; i++)
            widest = MathF.Max(widest, layout.Line(i).Width);
        float vertical = text.Alignment.Vertical();
        float top = rect.Y + (rect.Height - layout.BlockHeight) * (1f - vertical);
        float left = rect.X + (rect.Width - widest) * text.Alignment.Horizontal();
        float pad = size * 0.35f + 2f;
        if (text.Outline)
            pad += MathF.Max(1f, text.OutlineWidth * item.Scale.Y);
        if (text.Shadow)
            pad += MathF.Max(MathF.Abs(text.ShadowOffset.X * item.Scale.X), MathF.Abs(text.ShadowOffset.Y * item.Scale.Y));
        float x0 = MathF.Min(rect.X, left) - pad, y0 = MathF.Min(rect.Y, top) - pad;
        float x1 = MathF.Max(rect.X + rect.Width, left + widest) + pad;
        float y1 = MathF.Max(rect.Y + rect.Height, top + layout.BlockHeight) + pad;
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// How strongly a text's outline and shadow show: as strongly as the text itself (its own alpha times its
    /// canvas groups'), so a fading text fades with its outline instead of leaving it behind.
    /// </summary>
    internal static float EffectFade(in UiDrawItem item) => Math.Clamp(item.Color.A, 0f, 1f);

    private void DrawOutline(ReadOnlySpan<char> line, Vector2 at, float size, float width, Raylib_cs.Color color)
    {
        int rings = width > 2.5f ? 2 : 1;
        for (int ring = 1; ring <= rings; ring++)
        {
            float r = width * ring / rings;
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                _fonts.Draw(line, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, size, color);
            }
        }
    }

    private Rectangle ToScreen(Rect r) => new(r.XMin, _screenHeight - r.YMax, r.Width, r.Height);

    private Vector2 ToScreen(Vector2 p) => new(p.X, _screenHeight - p.Y);

    private static Rectangle FitSquare(Rectangle r)
    {
        float side = MathF.Min(r.Width, r.Height);
        return new Rectangle(r.X + (r.Width - side) / 2f, r.Y + (r.Height - side) / 2f, side, side);
    }
}
