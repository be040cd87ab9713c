/*
 * Tests the countdown of BoostersManager on its own, with boosters created in code and time
 * advanced in fixed steps. ActivateBooster records a booster with its remaining time, extends one
 * that is already running, or turns it down; the steps then count the time down until the booster
 * is removed. The constructor subscribes to OnAdded and OnRemoved and writes both into one list,
 * so tests can compare which events came and in what order.
 */
using Drillyard.Game.Gameplay.Booster;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Boosters;

public sealed class BoostersManagerTests : GameTest
{
    private readonly BoostersManager _manager;
    private readonly List<string> _events = new();

    public BoostersManagerTests()
    {
        _manager = Scene.CreateObject("Boosters").AddComponent<BoostersManager>();
        // The handlers look the name up when the event fires, so a booster must be created through
        // Named before it is activated or it is logged as a question mark.
        BoostersManager.OnAdded += b => _events.Add("added " + Name(b));
        BoostersManager.OnRemoved += b => _events.Add("removed " + Name(b));
    }

    /// <summary>
    /// Compares by reference, so two boosters built with the same amount keep separate names.
    /// </summary>
    private readonly Dictionary<Booster, string> _names = new(ReferenceEqualityComparer.Instance);

    private MoneyBooster Named(string name)
    {
        var booster = new MoneyBooster(100);
        _names[booster] = name;
        return booster;
    }

    private string Name(Booster booster) => _names.TryGetValue(booster, out var name) ? name : "?";

    [Fact]
    public void A_second_booster_of_a_running_asset_is_dropped_and_the_same_booster_is_extended()
    {
        var data = new BoosterData(BoosterType.Earnings, 10f);
        var first = Named("first");
        var second = Named("second");

        _manager.ActivateBooster(first, data);
        // Eight steps of 0.25 s use up two of the ten seconds, which leaves the 8 expected below.
        Step(0.25f, 8);
        _manager.ActivateBooster(second, data);
        Assert.Equal(8f, _manager.ActiveBoosters[first], 3);
        Assert.False(second.IsActive);
        Assert.False(_manager.ActiveBoosters.ContainsKey(second));

        // Extending adds the full duration to what is left, 8 + 10 = 18, and raises no second
        // added event.
        _manager.ActivateBooster(first, data);

        Assert.Equal(18f, _manager.ActiveBoosters[first], 3);
        Assert.Equal(["added first"], _events);
        Assert.Single(_manager.ActiveBoosters);
    }

    [Fact]
    public void A_booster_leaves_in_the_frame_after_its_time_reaches_zero_and_extending_it_in_that_frame_keeps_it()
    {
        var data = new BoosterData(BoosterType.Earnings, 1f);
        var booster = Named("b");
        _manager.ActivateBooster(booster, data);

        // Four steps of 0.25 s bring the one second to zero, yet the booster is still recorded and
        // no removal has been raised.
        Step(0.25f, 4);
        Assert.Equal(0f, _manager.ActiveBoosters[booster], 4);
        Assert.Equal(["added b"], _events);

        _manager.ActivateBooster(booster, data); // extended in the frame it would run out
        Step(0.25f);
        // The extension starts from zero: 0 + 1 - 0.25 leaves 0.75.
        Assert.Equal(0.75f, _manager.ActiveBoosters[booster], 4);

        // Three more steps reach zero again without a removal; it takes the step after that to
        // remove the booster.
        Step(0.25f, 3);
        Assert.Equal(["added b"], _events);
        Step(0.25f);
        Assert.Equal(["added b", "removed b"], _events);
        Assert.False(_manager.HasActiveBoosters);
        Assert.True(booster.IsActive); // a money booster never leaves the active state
    }

    [Fact]
    public void Boosters_of_two_assets_run_side_by_side_and_expire_together_with_one_removal_each()
    {
        var a = Named("a");
        var b = Named("b");
        Assert.False(_manager.HasActiveBoosters);

        _manager.ActivateBooster(a, new BoosterData(BoosterType.Earnings, 2f));
        _manager.ActivateBooster(b, new BoosterData(BoosterType.PassengerSpeed, 2f));
        Assert.True(_manager.HasActiveBoosters);
        Assert.Equal(2, _manager.GetBoostersData().Count);

        // Eight steps bring both boosters to zero and the ninth removes them, in the order in
        // which they were added.
        Step(0.25f, 9);

        Assert.Equal(["added a", "added b", "removed a", "removed b"], _events);
        Assert.False(_manager.HasActiveBoosters);
        Assert.Empty(_manager.BoostersData);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_booster_without_duration_is_deactivated_and_not_recorded(float duration)
    {
        var booster = new TrackedBooster();
        // Activated by hand first, so the inactive state below can come only from the manager's
        // call to Deactivate.
        booster.Activate();

        _manager.ActivateBooster(booster, new BoosterData(BoosterType.Earnings, duration));

        Assert.False(booster.IsActive);
        Assert.Equal(1, booster.Deactivations);
        Assert.Empty(_events);
        Assert.False(_manager.HasActiveBoosters);
    }

    [Theory]
    [InlineData(0f, 5f)] // the freezing alert stops game time
    [InlineData(0.5f, 4.5f)]
    [InlineData(1f, 4f)]
    public void The_countdown_runs_on_scaled_game_time(float timeScale, float left)
    {
        var booster = Named("b");
        _manager.ActivateBooster(booster, new BoosterData(BoosterType.Earnings, 5f));
        // The four steps add up to one second of unscaled time; at a scale of 0.5 the booster
        // loses half a second and 4.5 remain.
        World.Time.TimeScale = timeScale;

        Step(0.25f, 4);

        Assert.Equal(left, _manager.ActiveBoosters[booster], 3);
    }

    [Fact]
    public void A_new_manager_starts_without_the_boosters_of_the_old_one()
    {
        _manager.ActivateBooster(Named("b"), new BoosterData(BoosterType.Earnings, 50f));
        Step(0.1f);
        _manager.GameObject.Destroy();
        // The step after Destroy lets the old manager go before a new one is created, so Instance
        // must then point to the new one.
        Step(0.1f);

        var fresh = Scene.CreateObject("Boosters 2").AddComponent<BoostersManager>();

        Assert.Same(fresh, BoostersManager.Instance);
        Assert.False(fresh.HasActiveBoosters);
    }

    [Fact]
    public void The_countdown_allocates_nothing_once_warm()
    {
        // 500 s is far more than the 130 frames of this test, so no expiry falls into the measured
        // part.
        _manager.ActivateBooster(Named("a"), new BoosterData(BoosterType.Earnings, 500f));
        _manager.ActivateBooster(Named("b"), new BoosterData(BoosterType.PassengerSpeed, 500f));
        // Ten frames run first, so that one-time allocations are over before the count begins.
        Step(1f / 60f, 10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(1f / 60f, 120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Counts calls to Deactivate, because IsActive alone could not tell one call from several.
    /// </summary>
    private sealed class TrackedBooster : Booster
    {
        public int Deactivations { get; private set; }

        public override void Deactivate()
        {
            base.Deactivate();
            Deactivations++;
        }
    }
}
