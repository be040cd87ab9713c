namespace Drillyard.Engine.Raylib;

/// <summary>
/// Tells whether a window can be opened, before anything touches raylib (which crashes when it finds no display).
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "drillyard: no display found; run it in a desktop session, or under Xvfb: xvfb-run -a dotnet run --project src/Drillyard -c Release";

    /// <summary>Null when a display is there, else the one-line message to print.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        return IsSet(environment("DISPLAY")) || IsSet(environment("WAYLAND_DISPLAY")) ? null : NoDisplayMessage;
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable);

    private static bool IsSet(string? value) => !string.IsNullOrWhiteSpace(value);
}
