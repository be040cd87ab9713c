using System.Runtime.InteropServices;

namespace Drillyard.Engine.Raylib;

/// <summary>Opens and closes an X display through libX11, as the window library will, to learn whether it can.</summary>
public static class X11Display
{
    private const string Library = "libX11.so.6";

    // libX11 stays loaded once asked for: the window library loads it too, and it is not made to be unloaded.
    private static readonly Lazy<(nint Open, nint Close)> Entries = new(Load);

    /// <summary>
    /// True when the display answers, false when it does not; null when libX11 is not there to ask.
    /// </summary>
    public static unsafe bool? CanOpen(string name)
    {
        var (open, close) = Entries.Value;
        if (open == 0 || close == 0)
            return null;
        nint utf8 = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            nint display = ((delegate* unmanaged<nint, nint>)open)(utf8);
            if (display == 0)
                return false;
            ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }

    private static (nint, nint) Load()
    {
        if (!NativeLibrary.TryLoad(Library, out nint library)
            || !NativeLibrary.TryGetExport(library, "XOpenDisplay", out nint open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out nint close))
            return (0, 0);
        return (open, close);
    }
}
