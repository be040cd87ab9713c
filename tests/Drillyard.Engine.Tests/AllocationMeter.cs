using System.Runtime;

namespace Drillyard.Engine.Tests;

/// <summary>
/// Counts the bytes the calling thread allocates while an action runs. A background collection that runs meanwhile
/// (started by another test's allocations) charges the thread with the unused rest of its allocation buffer, up to
/// 8 KB, though nothing was allocated; so the test projects turn background collection off, and the meter checks it.
/// </summary>
internal static class AllocationMeter
{
    public static long BytesAllocatedBy(Action action)
    {
        Assert.True(GCSettings.LatencyMode == GCLatencyMode.Batch,
            $"Allocations cannot be counted with background collection on (latency mode {GCSettings.LatencyMode}): " +
            "run the tests with ConcurrentGarbageCollection false");
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
