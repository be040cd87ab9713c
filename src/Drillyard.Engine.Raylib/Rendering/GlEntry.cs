using System.Runtime.InteropServices;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// Finds where raylib's GL loader keeps an OpenGL function it loaded, for the few calls raylib does not wrap. The
/// loader fills its pointers when the window opens, so read the slot only after that.
/// </summary>
internal static unsafe class GlEntry
{
    /// <summary>The slot of the named loader entry (such as <c>glad_glFlush</c>), or null where there is none.</summary>
    public static nint* Find(string name)
    {
        if (!NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var library))
            return null;
        return NativeLibrary.TryGetExport(library, name, out var slot) ? (nint*)slot : null;
    }
}
