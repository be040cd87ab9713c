using System.Runtime.InteropServices;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>What the OpenGL driver says of itself, once the window is open.</summary>
internal static unsafe class GlInfo
{
    private const uint RendererName = 0x1F01;

    /// <summary>The renderer's name (such as "llvmpipe (LLVM 15.0.6, 256 bits)"), or null where it cannot be read.</summary>
    public static string? Renderer()
    {
        var slot = GlEntry.Find("glad_glGetString");
        if (slot is null || *slot == 0)
            return null;
        byte* text = ((delegate* unmanaged<uint, byte*>)*slot)(RendererName);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }
}
