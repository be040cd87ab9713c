using System.Runtime.InteropServices;

namespace Drillyard.Engine.Raylib;

/// <summary>Opens and closes an X display through libX11, as the window library will, to learn whether it can.</summary>
public static class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>
    /// True when the display answers, false when it does not; null when libX11 is not there to ask.
    /// </summary>
    public static unsafe bool? CanOpen(string name)
    {
        if (!NativeLibrary.TryLoad(Library, out nint library))
            return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out nint open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out nint close))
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
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
