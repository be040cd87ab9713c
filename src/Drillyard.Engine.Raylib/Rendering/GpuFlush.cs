using Raylib_cs;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// Hands the commands drawn so far to the driver without waiting for them (glFlush, through raylib's own GL loader).
/// Software GL bins triangles on the calling thread and rasterizes them on its worker threads only once the commands
/// are flushed; flushing every few thousand triangles lets the workers fill one part of the frame while the next is
/// being sent, instead of everything waiting for the buffer swap. Does nothing where the loader's entry is not found.
/// </summary>
internal static unsafe class GpuFlush
{
    /// <summary>About how many triangles to send between flushes: enough to keep the workers busy, few enough to start them early.</summary>
    public const int TriangleBudget = 4000;

    private static readonly nint* Slot = GlEntry.Find("glad_glFlush");
    private static int _sent;

    /// <summary>Flushes now.</summary>
    public static void Submit()
    {
        _sent = 0;
        Rlgl.DrawRenderBatchActive();
        if (Slot is not null && *Slot != 0)
            ((delegate* unmanaged<void>)*Slot)();
    }

    /// <summary>Counts triangles just drawn and flushes once the budget is spent.</summary>
    public static void Sent(int triangles)
    {
        _sent += triangles;
        if (_sent >= TriangleBudget)
            Submit();
    }
}
