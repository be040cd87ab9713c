namespace Drillyard.Engine.Raylib;

/// <summary>
/// Frame work times (input, world frame and drawing up to the buffer swap, without the wait for the next frame):
/// the last second or so for the on-screen readout, and a histogram of the whole run (0.05 ms bins) for percentiles.
/// </summary>
public sealed class FrameStats
{
    private const int RecentCount = 60;
    private const double BinWidth = 0.05;
    private const int BinCount = 8000;

    private readonly RollingAverage _recent = new(RecentCount);
    private readonly int[] _bins = new int[BinCount + 1];
    private int _seen;

    /// <summary>
    /// How many first frames the run's figures skip: half a second at 60 frames per second of start-up work, such as
    /// loading fonts, compiling shaders and the driver filling its first frames' buffers.
    /// </summary>
    public int WarmUpFrames { get; init; } = 30;

    /// <summary>Frames counted in the run's figures.</summary>
    public int Count { get; private set; }

    public double Max { get; private set; }

    public void Record(double milliseconds)
    {
        _recent.Add(milliseconds);
        if (++_seen <= WarmUpFrames)
            return;
        _bins[Math.Clamp((int)(milliseconds / BinWidth), 0, BinCount)]++;
        Count++;
        Max = Math.Max(Max, milliseconds);
    }

    /// <summary>The mean work time of the last second or so, warm-up included.</summary>
    public double RecentMean => _recent.Mean;

    /// <summary>A percentile (0 to 100) of the run's frames, to the middle of its 0.05 ms bin.</summary>
    public double Percentile(double percent)
    {
        if (Count == 0)
            return 0;
        long rank = (long)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * Count);
        rank = Math.Max(1, rank);
        long seen = 0;
        for (int bin = 0; bin <= BinCount; bin++)
        {
            seen += _bins[bin];
            if (seen >= rank)
                return Math.Min((bin + 0.5) * BinWidth, Max);
        }
        return Max;
    }

    public string Summary(string what = "frame work time") =>
        $"{what} over {Count} frames: median {Percentile(50):0.00} ms, " +
        $"99th percentile {Percentile(99):0.00} ms, max {Max:0.00} ms";
}
