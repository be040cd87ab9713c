namespace Drillyard.Engine.Raylib;

/// <summary>
/// The rasterizer thread count the window opened with: <see cref="Threads"/> is the value of LP_NUM_THREADS (null
/// where it is neither set nor chosen: the driver's own count), <see cref="Chosen"/> whether the host chose it.
/// </summary>
public readonly record struct RasterizerChoice(string? Threads, bool Chosen)
{
    /// <summary>The log line that names the choice, or null where there is none to name.</summary>
    public string? Describe(int processorCount) => Threads is null
        ? null
        : Chosen
            ? $"Software rasterizer threads: {Threads} for {processorCount} cores (LP_NUM_THREADS sets another count)"
            : $"Software rasterizer threads: {Threads}, as LP_NUM_THREADS says";
}
