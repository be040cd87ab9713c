/*
 * Pins down the static event hubs, one for each event type. The tests subscribe to the hub for
 * Ping, raise or reset it, and then read the received values, the registrations or the log. Static
 * subscribers outlive a test object, so the first test needs a hub with none left over.
 */
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Tests.Utils;

public sealed class GlobalEventsTests : GameTest
{
    private readonly record struct Ping(int Value);

    private readonly record struct Unused;

    [Fact]
    public void A_hub_registers_on_its_first_subscriber_and_delivers_to_its_own_type_only()
    {
        var got = new List<int>();
        Assert.DoesNotContain(typeof(Ping), GlobalEvents.Registered);

        GlobalEvents<Ping>.Happened += p => got.Add(p.Value);
        GlobalEvents<Ping>.Happened += p => got.Add(p.Value * 10);
        GlobalEvents<Ping>.Call(new Ping(2));
        // Raising an event that has no subscribers must neither throw nor register its hub.
        GlobalEvents<Unused>.Call(default);

        Assert.Equal([2, 20], got);
        Assert.Equal([typeof(Ping)], GlobalEvents.Registered);
        Assert.False(GlobalEvents<Unused>.HasSubscribers);
    }

    [Fact]
    public void Safe_call_logs_a_failing_handler_and_still_reaches_the_others_while_call_lets_the_failure_through()
    {
        var got = new List<int>();
        // The throwing handler is subscribed first, so 7 can only arrive if SafeCall carries on
        // after a failure.
        GlobalEvents<Ping>.Happened += _ => throw new InvalidOperationException("broken handler");
        GlobalEvents<Ping>.Happened += p => got.Add(p.Value);

        GlobalEvents<Ping>.SafeCall(new Ping(7));
        Assert.Equal([7], got);
        Assert.Contains(LogSink.Entries, e => e.Message.Contains("broken handler", StringComparison.Ordinal));
        Assert.Throws<InvalidOperationException>(() => GlobalEvents<Ping>.Call(new Ping(8)));
    }

    [Fact]
    public void A_reset_of_the_statics_clears_subscribers_and_registrations()
    {
        GlobalEvents<Ping>.Happened += _ => { };

        GameRuntime.ResetStatics();

        Assert.False(GlobalEvents<Ping>.HasSubscribers);
        Assert.Empty(GlobalEvents.Registered);
    }
}
