using Drillyard.Game.Quillmoth.MyAnalytics;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Analytics;

/// <summary>A game test whose analytics go to an in-memory sink.</summary>
public abstract class AnalyticsTest : GameTest
{
    protected const float Frame = 0.25f;

    protected AnalyticsTest()
    {
        Sink = new InMemoryAnalyticsSink();
        AnalyticsServices.Configure(Sink, Sink);
    }

    protected InMemoryAnalyticsSink Sink { get; }

    /// <summary>Adds the manager and the level timer to the scene and runs one frame, as the game scene does.</summary>
    protected MyAnalyticsManager StartGame()
    {
        var go = Scene.CreateObject("Analytics");
        var manager = go.AddComponent<MyAnalyticsManager>();
        go.AddComponent<LevelLengthTimer>();
        Step(Frame);
        return manager;
    }

    protected static void AssertParameters(AnalyticsParameters expected, AnalyticsRecord actual) =>
        Assert.Equal(expected.ToList(), actual.Parameters.ToList());

    /// <summary>The last record of the event service with that name.</summary>
    protected AnalyticsRecord LastEvent(string name) => Sink.Of(AnalyticsSink.EventService).FindLast(r => r.Event == name)
        ?? throw new Xunit.Sdk.XunitException($"No event '{name}' in {string.Join(" ", Sink.EventNames())}");
}
