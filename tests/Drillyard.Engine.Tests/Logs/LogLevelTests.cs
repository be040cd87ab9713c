/*
 * Checks that Log.IsEnabled agrees with what Write delivers: a level counts as enabled when a sink
 * is attached and the level is not below MinimumLevel, so with minimum Info a Debug entry is
 * refused and an Info entry arrives.
 */
using Drillyard.Engine.Logging;

namespace Drillyard.Engine.Tests.Logs;

public class LogLevelTests
{
    [Theory]
    [InlineData(false, LogLevel.Debug, LogLevel.Error, false)]
    [InlineData(true, LogLevel.Debug, LogLevel.Debug, true)]
    [InlineData(true, LogLevel.Info, LogLevel.Debug, false)]
    [InlineData(true, LogLevel.Info, LogLevel.Info, true)]
    [InlineData(true, LogLevel.Warning, LogLevel.Error, true)]
    public void ALevelIsEnabledExactlyWhenAnEntryOfItReachesASink(bool sink, LogLevel minimum, LogLevel level, bool enabled)
    {
        var log = new Log { MinimumLevel = minimum };
        var capture = new CaptureSink();
        if (sink)
            log.AddSink(capture);

        Assert.Equal(enabled, log.IsEnabled(level));
        log.Write(level, "entry");
        Assert.Equal(enabled, capture.Entries.Count == 1);
    }
}
