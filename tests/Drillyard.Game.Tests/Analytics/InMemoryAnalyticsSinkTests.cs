/*
 * Checks that the in-memory sink keeps the earliest records up to its capacity and merely counts
 * later ones, until Clear makes room again.
 */
using Drillyard.Game.Quillmoth.MyAnalytics;

namespace Drillyard.Game.Tests.Analytics;

public sealed class InMemoryAnalyticsSinkTests
{
    [Fact]
    public void The_sink_keeps_its_capacity_counts_the_rest_and_starts_over_when_cleared()
    {
        var sink = new InMemoryAnalyticsSink(() => 0, capacity: 2);
        foreach (var name in new[] { "a", "b", "c", "d" })
            sink.ReportEvent(name);
        sink.Send();
        Assert.Equal(["a", "b"], sink.EventNames());
        Assert.All(sink.Records, r => Assert.True(r.Sent));
        // "a" and "b" fill the two places; "c" and "d" are dropped but still counted, which makes
        // 4.
        Assert.Equal(4, sink.Total);

        sink.Clear();
        sink.ProgressionStart("Level1");
        Assert.Equal("progression_start", Assert.Single(sink.Records).Event);
        Assert.Equal(1, sink.Total);
        Assert.Throws<ArgumentOutOfRangeException>(() => new InMemoryAnalyticsSink(capacity: 0));
    }
}
