namespace Drillyard.Engine.Raylib;

/// <summary>The frame-time readout's text, refreshed a few times a second so it stays readable and allocates little.</summary>
internal sealed class FrameTimeText
{
    private const int RefreshFrames = 15;
    private int _frames;
    private string _text = "";

    public string Next(double milliseconds, int drawCalls)
    {
        if (_frames++ % RefreshFrames == 0)
            _text = $"{milliseconds:0.0} ms  {drawCalls} calls";
        return _text;
    }
}
