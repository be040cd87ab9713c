namespace Drillyard.Engine.Raylib;

/// <summary>
/// Tells whether a window can be opened, before anything touches raylib (which crashes when it finds no display,
/// or an X display that cannot be opened).
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "drillyard: no display found; run it in a desktop session, or under Xvfb: xvfb-run -a dotnet run --project src/Drillyard -c Release";

    /// <summary>The one-line message for an X display named in DISPLAY that does not answer.</summary>
    public static string CannotOpenMessage(string display) =>
        $"drillyard: cannot open the display '{display}' (DISPLAY): is its X server running? Or run it under Xvfb: xvfb-run -a dotnet run --project src/Drillyard -c Release";

    /// <summary>
    /// Null when a display is there, else the one-line message to print. The X display named in DISPLAY is opened
    /// through <paramref name="opens"/> (null: there is no X library to ask, and the window library is left to try);
    /// a Wayland display alone is taken on its name.
    /// </summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool?> opens)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        string? display = environment("DISPLAY");
        if (IsSet(display))
            return opens(display!) is false ? CannotOpenMessage(display!) : null;
        return IsSet(environment("WAYLAND_DISPLAY")) ? null : NoDisplayMessage;
    }

    /// <summary>
    /// <see cref="Problem(Func{string, string?}, Func{string, bool?})"/> for this process, asked once: libX11 is not
    /// made for use from two threads, and later askers (such as tests) may run while a window is open on another.
    /// </summary>
    public static string? Problem() => ForThisProcess.Value;

    private static readonly Lazy<string?> ForThisProcess = new(() => Problem(Environment.GetEnvironmentVariable, X11Display.CanOpen));

    private static bool IsSet(string? value) => !string.IsNullOrWhiteSpace(value);
}
