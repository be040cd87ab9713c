using System.Numerics;
using Drillyard.Engine.Raylib.Text;

namespace Drillyard.Engine.Raylib.Ui;

/// <summary>
/// A text broken into lines for a box: the pixel size (the largest that fits, for auto-sized text), each line's
/// span and width. Kept per label and rebuilt only when its text, box or sizes change.
/// </summary>
internal sealed class TextLayout
{
    public const float LineSpacing = 1.12f;

    private readonly List<(int Start, int Length, float Width)> _lines = new();

    private string? _value;
    private Vector2 _box;
    private float _size, _minSize, _maxSize;
    private bool _autoSize, _wrap;

    public float PixelSize { get; private set; }

    public int LineCount => _lines.Count;

    public (int Start, int Length, float Width) Line(int index) => _lines[index];

    public float BlockHeight => _lines.Count == 0 ? 0f : PixelSize * (1f + (_lines.Count - 1) * LineSpacing);

    /// <summary>Lays the text out again if anything it depends on changed.</summary>
    public void Update(ITextMeasure fonts, string value, Vector2 box, float size, bool autoSize, float minSize, float maxSize, bool wrap)
    {
        if (ReferenceEquals(value, _value) && box == _box && size == _size && autoSize == _autoSize &&
            minSize == _minSize && maxSize == _maxSize && wrap == _wrap)
            return;
        _value = value;
        _box = box;
        _size = size;
        _autoSize = autoSize;
        _minSize = minSize;
        _maxSize = maxSize;
        _wrap = wrap;

        if (!autoSize)
        {
            Break(fonts, value, size, wrap ? box.X : float.PositiveInfinity);
            PixelSize = size;
            return;
        }
        // The largest size that fits, to half a pixel.
        float lo = MathF.Max(1f, MathF.Min(minSize, maxSize)), hi = MathF.Max(lo, maxSize);
        if (Fits(fonts, value, hi, box, wrap))
        {
            PixelSize = hi;
        }
        else
        {
            while (hi - lo > 0.5f)
            {
                float mid = (lo + hi) * 0.5f;
                if (Fits(fonts, value, mid, box, wrap))
                    lo = mid;
                else
                    hi = mid;
            }
            PixelSize = lo;
        }
        Break(fonts, value, PixelSize, wrap ? box.X : float.PositiveInfinity);
    }

    private bool Fits(ITextMeasure fonts, string value, float size, Vector2 box, bool wrap)
    {
        Break(fonts, value, size, wrap ? box.X : float.PositiveInfinity);
        float widest = 0f;
        foreach (var line in _lines)
            widest = MathF.Max(widest, line.Width);
        float height = size * (1f + (_lines.Count - 1) * LineSpacing);
        return widest <= box.X + 0.01f && height <= box.Y + 0.01f;
    }

    /// <summary>Greedy breaking at spaces (and always at line feeds); a word wider than the box stands alone.</summary>
    private void Break(ITextMeasure fonts, string value, float size, float width)
    {
        _lines.Clear();
        var text = value.AsSpan();
        int paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            int newline = text[paragraphStart..].IndexOf('\n');
            int paragraphEnd = newline < 0 ? text.Length : paragraphStart + newline;
            BreakParagraph(fonts, text, paragraphStart, paragraphEnd, size, width);
            if (newline < 0)
                break;
            paragraphStart = paragraphEnd + 1;
        }
    }

    private void BreakParagraph(ITextMeasure fonts, ReadOnlySpan<char> text, int start, int end, float size, float width)
    {
        int lineStart = start;
        while (true)
        {
            var whole = text[lineStart..end];
            float wholeWidth = fonts.Measure(whole, size).X;
            if (wholeWidth <= width || whole.IndexOf(' ') < 0)
            {
                _lines.Add((lineStart, end - lineStart, wholeWidth));
                return;
            }
            // The longest run of words that fits.
            int lineEnd = -1;
            float lineWidth = 0f;
            for (int i = lineStart + 1; i < end; i++)
            {
                // Break candidates are the spaces that end a word.
                if (text[i] != ' ' || text[i - 1] == ' ')
                    continue;
                float w = fonts.Measure(text[lineStart..i], size).X;
                if (w > width && lineEnd >= 0)
                    break;
                lineEnd = i;
                lineWidth = w;
                if (w > width)
                    break;
            }
            if (lineEnd < 0)
            {
                _lines.Add((lineStart, end - lineStart, wholeWidth));
                return;
            }
            _lines.Add((lineStart, lineEnd - lineStart, lineWidth));
            lineStart = lineEnd + 1;
            while (lineStart < end && text[lineStart] == ' ')
                lineStart++;
            if (lineStart >= end)
                return;
        }
    }
}
