using System.Globalization;

namespace Drillyard.Engine.Raylib;

/// <summary>
/// The frame-time readout's text, refreshed a few times a second so it stays readable; written into a kept buffer,
/// so the readout allocates nothing.
/// </summary>
internal sealed class FrameTimeText
{
    private const int RefreshFrames = 15;
    private readonly char[] _buffer = new char[64];
    private int _frames;
    private int _length;

    public ReadOnlySpan<char> Next(double milliseconds, int drawCalls)
    {
        if (_frames++ % RefreshFrames == 0)
            _length = Format(_buffer, milliseconds, drawCalls);
        return _buffer.AsSpan(0, _length);
    }

    private static int Format(Span<char> into, double milliseconds, int drawCalls)
    {
        var culture = CultureInfo.CurrentCulture;
        int n = 0;
        if (!milliseconds.TryFormat(into, out int written, "0.0", culture))
            return 0;
        n += written;
        n += Append(into[n..], " ms  ");
        if (!drawCalls.TryFormat(into[n..], out written, default, culture))
            return n;
        n += written;
        return n + Append(into[n..], " calls");
    }

    private static int Append(Span<char> into, string text)
    {
        int count = Math.Min(text.Length, into.Length);
        text.AsSpan(0, count).CopyTo(into);
        return count;
    }
}
