using System.Runtime;

namespace Drillyard;

/// <summary>
/// Holds garbage collection off from a window run's start to its first frame of the view. A start allocates some
/// 45 MB (nearly 60 MB the first time a build runs), nearly all of it short-lived, and the three or four collections
/// that would take (one of them full) stop every thread for 30 to 80 ms in all before the yard shows. Collection
/// goes on as usual once released, or by itself once the start has allocated more than <see cref="Room"/>.
/// </summary>
public static class StartupHeap
{
    /// <summary>What the start may allocate without a collection: about twice what it needs.</summary>
    public const long Room = 128L << 20;

    /// <summary>Holds collection off; false when the runtime cannot (another hold is on, or there is not the room).</summary>
    public static bool Hold()
    {
        try
        {
            return GC.TryStartNoGCRegion(Room);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>Lets collection go on; does nothing when it already does (the room was used up, or a collection was asked for).</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
            return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The hold had ended already.
        }
    }
}
