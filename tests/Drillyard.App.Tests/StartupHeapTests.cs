using System.Runtime;

namespace Drillyard.App.Tests;

/// <summary>The hold on collection is process-wide: these run alone.</summary>
[Collection(GameStatics.Name)]
public sealed class StartupHeapTests
{
    [Fact]
    public void A_hold_is_released_once_and_releasing_never_fails_whatever_ended_it()
    {
        Assert.True(StartupHeap.Hold());
        Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        StartupHeap.Release();
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        StartupHeap.Release();

        // A collection asked for ends the hold by itself; the release after it is a no-op, not an error.
        Assert.True(StartupHeap.Hold());
        GC.Collect();
        StartupHeap.Release();
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }
}
