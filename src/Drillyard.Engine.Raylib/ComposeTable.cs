using System.Runtime.InteropServices;

namespace Drillyard.Engine.Raylib;

/// <summary>
/// On X the window library opens an input method as the window opens, and libX11 then parses the locale's compose
/// table (some six thousand lines for UTF-8 locales: a fifth of opening the window on software OpenGL). The game
/// reads keys, never typed text, so the table is pointed at an empty file unless the user names one.
/// </summary>
public static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>The compose file to set, or null to keep the one the environment names.</summary>
    public static string? FileToSet(string? current) => string.IsNullOrEmpty(current) ? "/dev/null" : null;

    /// <summary>Sets the empty compose file in the process environment, where libX11 reads it. Linux only.</summary>
    public static void SkipUnlessNamed()
    {
        if (!OperatingSystem.IsLinux())
            return;
        if (FileToSet(Environment.GetEnvironmentVariable(Variable)) is { } file)
        {
            // The runtime keeps its own copy of the environment; libX11 reads the C library's.
            _ = SetEnv(Variable, file, 0);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
