using System.Numerics;

namespace Drillyard.Engine.Raylib.Text;

/// <summary>Measures one line of text at a pixel size.</summary>
public interface ITextMeasure
{
    Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing = 0f);
}
