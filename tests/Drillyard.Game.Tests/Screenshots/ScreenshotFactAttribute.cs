using Drillyard.Engine.Raylib;

namespace Drillyard.Game.Tests.Screenshots;

/// <summary>A test that writes a screenshot: skipped unless DRILLYARD_SCREENSHOTS names a folder and a display is there.</summary>
public sealed class ScreenshotFactAttribute : FactAttribute
{
    public const string Variable = "DRILLYARD_SCREENSHOTS";

    /// <summary>The output folder, as a full path; null when the variable is not set.</summary>
    public static string? Folder { get; } =
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } folder && !string.IsNullOrWhiteSpace(folder)
            ? Path.GetFullPath(folder)
            : null;

    public ScreenshotFactAttribute()
    {
        if (Folder is null)
            Skip = $"set {Variable} to a folder to write the screenshots";
        else if (DisplayCheck.Problem() is not null)
            Skip = "the screenshots need a display: run them under xvfb-run -a -s \"-screen 0 1280x1024x24\"";
    }
}
