/*
 * Measures work that allocates nothing while a second thread keeps causing full collections, and
 * requires a reading of zero from AllocationMeter every time.
 */
namespace Drillyard.Engine.Tests;

public class AllocationMeterTests
{
    [Fact]
    public void WorkThatAllocatesNothingMeasuresNothingWhileAnotherThreadForcesFullCollections()
    {
        // The count covers the whole process since it began, so only the difference from here
        // matters.
        int gen2 = GC.CollectionCount(2);
        bool stop = false;
        var noise = new Thread(() =>
        {
            // Large arrays use up the large-object budget, and each time it runs out a full collection follows.
            var keep = new byte[8][];
            // The index wraps at eight, so older arrays become garbage as new ones replace them.
            for (int i = 0; !Volatile.Read(ref stop); i++)
                keep[i & 7] = new byte[100_000];
        });
        noise.Start();
        var charged = new List<long>();
        double sum = 0;
        try
        {
            // Runs at least 200 windows, then continues until 50 full collections have happened or
            // 100,000 windows have passed.
            for (int window = 0; window < 100_000 && (window < 200 || GC.CollectionCount(2) - gen2 < 50); window++)
            {
                _ = new object(); // the thread holds a partly used allocation buffer
                // The delegate is created before the meter's first reading, so it is not counted.
                long bytes = AllocationMeter.BytesAllocatedBy(() =>
                {
                    for (int i = 0; i < 5_000; i++)
                        sum += Math.Sqrt(i);
                });
                if (bytes != 0)
                    charged.Add(bytes);
            }
        }
        finally
        {
            // Without this the noise thread would never end, and Join would wait forever.
            Volatile.Write(ref stop, true);
            noise.Join();
        }

        Assert.True(GC.CollectionCount(2) - gen2 >= 50, "the other thread forced too few full collections");
        Assert.Empty(charged);
        Assert.True(sum > 0);
    }
}
