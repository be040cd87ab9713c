using System.Runtime.InteropServices;

namespace Drillyard.Engine.Raylib;

/// <summary>
/// What the window host knows of OpenGL drawn in software (Mesa's llvmpipe, as under Xvfb): a guess before the
/// window opens (multisampling must be chosen then), the renderer's own name after, and the rasterizer's thread count.
/// </summary>
public static partial class SoftwareGl
{
    /// <summary>The fewest and the most rasterizer threads <see cref="RasterizerThreadsFor"/> chooses.</summary>
    public const int MinRasterizerThreads = 2, MaxRasterizerThreads = 8;

    private const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>
    /// Whether OpenGL will most likely be drawn in software: Mesa is told so (LIBGL_ALWAYS_SOFTWARE, or GALLIUM_DRIVER
    /// naming a software driver), or, on Linux, there is no graphics device to draw with.
    /// </summary>
    public static bool IsLikely(Func<string, string?> environment, Func<bool> hasGraphicsDevice)
    {
        string? always = environment("LIBGL_ALWAYS_SOFTWARE");
        if (always is not null && !(always.Trim() is "" or "0" or "false" or "no"))
            return true;
        if (environment("GALLIUM_DRIVER")?.Trim().ToLowerInvariant() is "llvmpipe" or "softpipe" or "swr")
            return true;
        return OperatingSystem.IsLinux() && !hasGraphicsDevice();
    }

    /// <summary><see cref="IsLikely(Func{string, string?}, Func{bool})"/> for this process and machine.</summary>
    public static bool IsLikely() => IsLikely(Environment.GetEnvironmentVariable, HasGraphicsDevice);

    /// <summary>Whether an OpenGL renderer name is that of a software rasterizer.</summary>
    public static bool IsSoftwareRenderer(string? renderer) =>
        renderer is not null &&
        (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
         renderer.Contains("software", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The rasterizer thread count for a machine without multisampling: a quarter of its cores (rounded up), from
    /// <see cref="MinRasterizerThreads"/> to <see cref="MaxRasterizerThreads"/>, and never more than it has. The
    /// drawing thread bins every triangle and the rasterizer keeps up with it on a few threads; each one more costs
    /// the drawing thread a wake-up per batch and takes a core the rest of the process and the machine could use,
    /// so the whole frame, the world's update too, runs slower with the driver's own count (one a core).
    /// </summary>
    public static int RasterizerThreadsFor(int processorCount) =>
        Math.Min(Math.Max(processorCount, 1), Math.Clamp((processorCount + 3) / 4, MinRasterizerThreads, MaxRasterizerThreads));

    /// <summary>
    /// The rasterizer thread count to set, or null where one is set already (a user's own count wins). An empty or
    /// blank value sets no count: the driver reads no number from it and uses its own.
    /// </summary>
    public static int? RasterizerThreads(string? current, int processorCount) =>
        string.IsNullOrWhiteSpace(current) ? RasterizerThreadsFor(processorCount) : null;

    /// <summary>
    /// Sets the rasterizer thread count in the process environment (where the driver reads it when the window
    /// opens) unless one is set already; returns what the driver will use, for the log. Linux only.
    /// </summary>
    public static RasterizerChoice LimitRasterizerThreads() =>
        OperatingSystem.IsLinux() ? LimitThreads(ThreadsVariable, Environment.ProcessorCount) : default;

    /// <summary>
    /// <see cref="LimitRasterizerThreads()"/> for a variable of the C library's environment, the copy the driver
    /// reads (the runtime keeps one of its own, filled at start).
    /// </summary>
    internal static RasterizerChoice LimitThreads(string variable, int processorCount)
    {
        string? current = GetEnv(variable);
        if (RasterizerThreads(current, processorCount) is not int threads)
            return new RasterizerChoice(current, Chosen: false);
        // An empty value is there to be replaced: it sets no count.
        string value = threads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return SetEnv(variable, value, 1) == 0 ? new RasterizerChoice(value, Chosen: true) : default;
    }

    /// <summary>A variable of the C library's environment, or null where it is not set.</summary>
    internal static string? GetEnv(string variable) => Marshal.PtrToStringUTF8(GetEnvPointer(variable));

    /// <summary>A kernel graphics device this user may open: a DRM node, or the device of NVIDIA's own driver.</summary>
    private static bool HasGraphicsDevice()
    {
        try
        {
            if (CanOpen("/dev/nvidia0"))
                return true;
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any(path =>
                (Path.GetFileName(path).StartsWith("renderD", StringComparison.Ordinal) ||
                 Path.GetFileName(path).StartsWith("card", StringComparison.Ordinal)) && CanOpen(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Whether a device node opens for reading and writing (without that, the driver falls back to software).</summary>
    private static bool CanOpen(string path)
    {
        try
        {
            using var device = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, 1);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnvPointer(string name);
}
