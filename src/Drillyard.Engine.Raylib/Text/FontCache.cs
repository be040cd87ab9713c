using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Text;

/// <summary>
/// One TrueType face loaded at the pixel sizes text asks for (rounded up to a ladder of sizes so a growing label
/// does not load a font every frame), with bilinear filtering; the built-in font when no face was found.
/// Measuring and drawing use the same font, size and spacing. Create it after the window opens.
/// </summary>
public sealed class FontCache : ITextMeasure, IDisposable
{
    private static readonly int[] Sizes =
        { 8, 10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 33, 36, 40, 44, 48, 54, 60, 66, 72, 80, 88, 96, 108, 120, 128 };

    private readonly Dictionary<int, Font> _fonts = new();
    private readonly Utf8Text _utf8 = new();
    private readonly int[] _codepoints = Codepoints();
    private bool _disposed;

    public FontCache(string? fontPath)
    {
        FontPath = fontPath is not null && File.Exists(fontPath) ? fontPath : null;
    }

    /// <summary>The TrueType file in use, or null when text uses the built-in font.</summary>
    public string? FontPath { get; private set; }

    /// <summary>The size of a text line box for a font size: raylib lays lines out at the font size.</summary>
    public static float LineHeight(float size) => size;

    public Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing = 0f)
    {
        if (text.IsEmpty)
            return new Vector2(0f, size);
        var font = For(size);
        return Measure(font, text, size, SpacingFor(size, spacing));
    }

    /// <summary>Draws one line with its top left corner at a screen point (pixels, y down).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color color, float spacing = 0f)
    {
        if (text.IsEmpty || color.A == 0)
            return;
        var font = For(size);
        unsafe
        {
            fixed (byte* bytes = _utf8.Encode(text))
                RL.DrawTextEx(font, (sbyte*)bytes, topLeft, size, SpacingFor(size, spacing), color);
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var font in _fonts.Values)
            if (FontPath is not null)
                RL.UnloadFont(font);
        _fonts.Clear();
    }

    private unsafe Vector2 Measure(Font font, ReadOnlySpan<char> text, float size, float spacing)
    {
        fixed (byte* bytes = _utf8.Encode(text))
            return RL.MeasureTextEx(font, (sbyte*)bytes, size, spacing);
    }

    private float SpacingFor(float size, float spacing) =>
        FontPath is null ? spacing + size / 10f : spacing;

    private Font For(float size)
    {
        if (FontPath is null)
            return RL.GetFontDefault();
        int pixels = Sizes[^1];
        foreach (int s in Sizes)
            if (s >= size - 0.01f)
            {
                pixels = s;
                break;
            }
        if (_fonts.TryGetValue(pixels, out var font))
            return font;
        font = RL.LoadFontEx(FontPath, pixels, _codepoints, _codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            // The face failed to load: fall back for good.
            FontPath = null;
            return RL.GetFontDefault();
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[pixels] = font;
        return font;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 });
        return list.ToArray();
    }
}
