using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Input;

/// <summary>
/// Puts a mouse button callback in front of raylib's in its window system, so every press and release is queued:
/// raylib keeps only each button's state after polling, which loses a press and release that arrive together (a
/// touchpad tap). The window system's setter is not exported; on Linux it is found in raylib's symbol table. Where
/// it cannot be found the hook is not installed and the input falls back to raylib's button state.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private static readonly byte[][] Names = ["InitWindow"u8.ToArray(), "glfwSetMouseButtonCallback"u8.ToArray()];

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static ButtonEvents? s_events;

    /// <summary>Installs the hook on the open window; false (and nothing changed) where it cannot be found.</summary>
    public static bool Install(ButtonEvents events)
    {
        nint setter = FindSetter();
        if (setter == 0)
            return false;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>,
            delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        s_events = events;
        var previous = set((nint)RL.GetWindowHandle(), ours);
        // A second install on the same window must not chain the hook to itself.
        if ((nint)previous != (nint)ours)
            s_previous = previous;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // 1 is a press, 0 a release.
        if (action is 0 or 1)
            s_events?.Add(button, action == 1);
        if (s_previous != null)
            s_previous(window, button, action, mods);
    }

    private static nint FindSetter()
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        try
        {
            string? path = LoadedRaylib();
            if (path is null || !NativeLibrary.TryLoad(path, out nint library)
                || !NativeLibrary.TryGetExport(library, "InitWindow", out nint initWindow))
                return 0;
            Span<ulong> values = stackalloc ulong[2];
            if (!ElfSymbols.TryRead(File.ReadAllBytes(path), Names, values) || values[0] == 0 || values[1] == 0)
                return 0;
            return initWindow - (nint)values[0] + (nint)values[1];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>The file of the raylib this process has loaded, from the process's memory map.</summary>
    private static string? LoadedRaylib()
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && Path.GetFileName(line.AsSpan(slash)).StartsWith("libraylib.so", StringComparison.Ordinal))
                return line[slash..];
        }
        return null;
    }
}
