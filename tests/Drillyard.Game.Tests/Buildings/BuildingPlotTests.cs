/*
 * Plays the purchase of a building from start to finish: the commander steps onto a plot, money
 * streams from MoneyHandler into it, and the building stands once the remaining price reaches
 * zero. Tests move the commander between a far point and the plot, run the world for a number of
 * seconds, then compare money, label, signals and stored values. The time limits rest on a full
 * transfer lasting 0.1 seconds per unit still owed. Restarts are played by tearing the site down
 * and creating it again over the same store.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Common;
using static Drillyard.Game.Tests.Triggers.TriggerScene;

namespace Drillyard.Game.Tests.Buildings;

public sealed class BuildingPlotTests : GameTest
{
    /// <summary>
    /// The keys are spelled out here, so renaming one in the game, which would lose players' saved
    /// progress, fails these tests.
    /// </summary>
    private const string BuiltKey = "BoolDataValue Building_LockerRoom";
    private const string RemainingKey = "IntDataValue Building_LockerRoom_RemainingPrice";

    private static readonly Vector3 Far = new(30f, 0f, 0f);
    private static readonly Vector3 PlotAt = new(0f, 0f, 0f);

    /// <summary>
    /// Each amount taken from the player's money, in order; the sum is what was really paid, even
    /// when money is added in between.
    /// </summary>
    private readonly List<int> _paid = new();
    private Player _commander = null!;

    public BuildingPlotTests() => MoneyHandler.OnValueSubtracted += _paid.Add;

    /// <summary>
    /// Makes a plot with the given price, puts the commander far away and runs one frame. Stored
    /// values must be set before this call, since the plot reads them as it loads.
    /// </summary>
    private PlotScene Scene100(out PlotScene.Site site, int price = 100)
    {
        var plots = new PlotScene(Scene, PlotScene.Prices(price));
        site = plots.Create(BuildingType.LockerRoom, PlotAt);
        _commander = Commander(Scene, Far);
        Step(Dt);
        return plots;
    }

    private void Enter() => Move(PlotAt);

    private void Leave() => Move(Far);

    /// <summary>
    /// The frame after the jump lets the plot's trigger notice that the commander came or went.
    /// </summary>
    private void Move(Vector3 to)
    {
        _commander.Transform.Position = to;
        Step(Dt);
    }

    private void RunSeconds(float seconds) => Step(Dt, (int)MathF.Round(seconds / Dt));

    private static int Money => MoneyHandler.MoneyData.Value;

    [Fact]
    public void Money_exactly_equal_to_the_price_pays_the_plot_off_in_about_ten_seconds_and_the_building_stands()
    {
        MoneyHandler.AddMoney(100);
        Scene100(out var site);
        Assert.Equal("100", site.Label.Value);
        Assert.False(site.Part.ActiveSelf);
        Assert.True(site.Zone.GameObject.ActiveSelf);
        // Loading announces the price once, before any payment, so Prices starts with one entry.
        Assert.Equal([new BuildingZonePriceChangedSignal(100, 100)], site.Prices);

        Enter();
        // A price of 100 takes 10 seconds: at 9.8 the building must not stand yet, and at 10.2 it
        // must.
        RunSeconds(9.8f);
        Assert.False(site.Building.IsBuilt);
        Assert.True(Money > 0);
        RunSeconds(0.4f);

        Assert.True(site.Building.IsBuilt);
        Assert.Equal(0, Money);
        Assert.Equal(100, _paid.Sum());
        Assert.Equal("0", site.Label.Value);
        Assert.True(site.Part.ActiveSelf);
        Assert.False(site.Zone.GameObject.ActiveSelf);
        Assert.True(site.Particles.IsPlaying);
        Assert.Equal(1, site.BuiltSignals);
        Assert.Equal(1, Store.GetInt(BuiltKey));
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, Store.GetInt(RemainingKey, -1));
        // The label counted down step by step, each announcement with the full price.
        var remaining = site.Prices.Select(p => p.Remaining).ToList();
        Assert.True(remaining.Count > 10);
        Assert.All(site.Prices, p => Assert.Equal(100, p.Price));
        // Equal to its own descending sort means that the remaining price never rises from one
        // announcement to the next.
        Assert.Equal(remaining.OrderByDescending(r => r), remaining);
        Assert.Equal(0, remaining[^1]);
    }

    [Fact]
    public void Leaving_mid_stream_keeps_what_was_paid_stops_the_stream_and_coming_back_asks_only_for_the_rest()
    {
        MoneyHandler.AddMoney(1000);
        Scene100(out var site);

        Enter();
        RunSeconds(6f);
        Leave();
        int paid = 1000 - Money;
        // An even pace would have taken 60 after 6 of 10 seconds. The much lower range shows that
        // the stream starts slowly and speeds up.
        Assert.InRange(paid, 15, 30);
        int rest = 100 - paid;
        Assert.Equal(rest, Store.GetInt(RemainingKey));
        Assert.Equal(rest, site.Zone.RemainingPrice);
        Assert.Equal(rest.ToString(), site.Label.Value);

        RunSeconds(10f);
        Assert.Equal(1000 - paid, Money);
        Assert.False(site.Building.IsBuilt);
        Assert.False(site.Zone.IsTransferring);

        // The new transfer is for the rest only: rest × 0.1 seconds.
        Enter();
        // With 20 paid, for example, 80 is left and takes 8 seconds: not built at 7.8, built at
        // 8.2.
        RunSeconds(rest * 0.1f - 0.2f);
        Assert.False(site.Building.IsBuilt);
        RunSeconds(0.4f);
        Assert.True(site.Building.IsBuilt);
        // Both visits together cost exactly the price, so the break neither loses money nor
        // charges twice.
        Assert.Equal(900, Money);
    }

    [Fact]
    public void Every_paid_step_sends_one_coin_stack_from_above_the_commander_onto_the_plot_and_leaving_stops_them()
    {
        MoneyHandler.AddMoney(1000);
        var plots = Scene100(out var site);
        // A landed stack's object and components come back as a later stack: each flight is a coin of its own.
        var seen = new HashSet<IMoneyAnimation>();
        var coins = new HashSet<MoneyInWorld>();
        // Looks at the flying coins after each single frame, so a coin is checked close to its
        // starting point, before it has come down.
        void Watch(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
            {
                int before = seen.Count;
                Step(Dt);
                foreach (var coin in plots.FlyingCoins())
                    if (seen.Add(coin.Animation!))
                    {
                        coins.Add(coin);
                        var flight = Assert.IsType<JumpStackAnimationFromPlayer>(coin.Animation);
                        Assert.Same(site.Zone.Transform, flight.To);
                        // It left from one unit above the commander, growing from nothing.
                        Assert.True(coin.Transform.Position.Y > 0.9f, $"a coin left from {coin.Transform.Position}");
                    }
            }
        }

        Enter();
        Watch(6f);
        // The first announcement comes from loading and not from a payment, so it is left out of
        // the count.
        int steps = site.Prices.Count - 1;
        Assert.True(steps > 5);
        Assert.Equal(steps, seen.Count);

        Leave();
        Watch(3f);
        Assert.Equal(steps, seen.Count);
        Assert.Empty(plots.FlyingCoins());
        Assert.All(coins, coin => Assert.True(coin.Destroyed));
    }

    /// <summary>
    /// The false case tears the site down in the middle of a transfer, so the remaining price must
    /// already be stored then and not only when the commander leaves.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_half_paid_plot_after_a_restart_asks_for_what_was_left_never_the_full_price_again(bool leftFirst)
    {
        MoneyHandler.AddMoney(1000);
        var plots = Scene100(out var site);
        Enter();
        RunSeconds(7f);
        if (leftFirst)
            Leave();
        int rest = site.Zone.RemainingPrice;
        Assert.InRange(rest, 50, 80);

        // The level goes away (while the commander may still stand on the plot) and comes back from the store.
        site.TearDown();
        // The commander is moved away before the site is created again, so the new plot cannot
        // take money before its loaded price is checked.
        Leave();
        int moneyAtRestart = Money;
        // With 70 left, for example, 30 was paid and 970 must remain.
        Assert.Equal(1000 - (100 - rest), moneyAtRestart);
        site = plots.Create(BuildingType.LockerRoom, PlotAt);
        Step(Dt);
        Assert.False(site.Building.IsBuilt);
        Assert.Equal(rest, site.Zone.RemainingPrice);
        Assert.Equal(rest.ToString(), site.Label.Value);
        Assert.Equal([new BuildingZonePriceChangedSignal(100, rest)], site.Prices);

        Enter();
        RunSeconds(rest * 0.1f + 0.2f);
        Assert.True(site.Building.IsBuilt);
        Assert.Equal(900, Money);
    }

    /// <summary>
    /// With nothing stored, 0 or a negative value the full price is due, 40 is taken as it is, and
    /// 250 is cut down to the price of 100.
    /// </summary>
    [Theory]
    [InlineData(null, 100)]
    [InlineData(0, 100)]
    [InlineData(40, 40)]
    [InlineData(-5, 100)]
    [InlineData(250, 100)]
    public void The_stored_remaining_price_is_read_with_nothing_paid_as_the_full_price_and_never_beyond_it(int? stored, int expected)
    {
        if (stored is { } value)
            Store.SetInt(RemainingKey, value);
        MoneyHandler.AddMoney(1000);
        Scene100(out var site);
        Assert.Equal(expected, site.Zone.RemainingPrice);
        Assert.Equal(expected.ToString(), site.Label.Value);

        Enter();
        RunSeconds(expected * 0.1f + 0.2f);
        Assert.True(site.Building.IsBuilt);
        Assert.Equal(expected, _paid.Sum());
    }

    [Fact]
    public void Too_little_money_pays_what_it_can_then_waits_until_the_commander_comes_back_with_more()
    {
        MoneyHandler.AddMoney(30);
        Scene100(out var site);
        Enter();
        RunSeconds(12f);
        int paid = _paid.Sum();
        // The range allows for a few units left unspent when the stream stops.
        Assert.InRange(paid, 25, 30);
        Assert.Equal(100 - paid, site.Zone.RemainingPrice);
        Assert.False(site.Building.IsBuilt);

        MoneyHandler.AddMoney(1000);
        RunSeconds(3f);
        // New money alone does not restart the stream while the commander stays on the plot.
        Assert.Equal(paid, _paid.Sum());

        Leave();
        Enter();
        // At most 75 is still owed, which takes 7.5 seconds, so 10.2 is ample.
        RunSeconds(10.2f);
        Assert.True(site.Building.IsBuilt);
        Assert.Equal(100, _paid.Sum());
    }

    [Fact]
    public void Building_twice_is_refused_and_changes_nothing()
    {
        Scene100(out var site);
        // Build can be called directly, with nothing paid.
        site.Building.Build();
        Assert.Equal(1, site.BuiltSignals);

        var error = Assert.Throws<InvalidOperationException>(site.Building.Build);
        Assert.Equal("Building has already been built", error.Message);
        Assert.Equal(1, site.BuiltSignals);
        Assert.True(site.Building.IsBuilt);
    }

    [Fact]
    public void After_a_restart_a_built_building_wakes_built_hides_its_plot_and_says_so_once_at_load()
    {
        MoneyHandler.AddMoney(1000);
        var plots = Scene100(out var site);
        Enter();
        RunSeconds(10.2f);
        Assert.True(site.Building.IsBuilt);
        Leave();

        site.TearDown();
        site = plots.Create(BuildingType.LockerRoom, PlotAt);
        // Checked before the next frame: the signal is sent while the site is being created, so
        // listeners must be subscribed by then.
        Assert.Equal(1, site.BuiltSignals);
        Step(Dt);
        Assert.True(site.Building.IsBuilt);
        Assert.True(site.Part.ActiveSelf);
        Assert.False(site.Zone.GameObject.ActiveSelf);
        Assert.True(site.Particles.IsPlaying);

        // The hidden plot is deaf: standing there takes nothing.
        Enter();
        RunSeconds(5f);
        Assert.Equal(900, Money);
        Assert.Equal(1, site.BuiltSignals);
    }

    [Fact]
    public void Each_building_has_its_own_bus_so_one_building_built_reaches_only_its_own_label_and_particles()
    {
        MoneyHandler.AddMoney(1000);
        var plots = new PlotScene(Scene, PlotScene.Prices(50, 120));
        var locker = plots.Create(BuildingType.LockerRoom, PlotAt);
        var camp = plots.Create(BuildingType.TrainingCamp, new Vector3(0f, 0f, 10f));
        _commander = Commander(Scene, Far);
        Step(Dt);
        Assert.NotSame(locker.Bus, camp.Bus);
        Assert.Equal("50", locker.Label.Value);
        Assert.Equal("120", camp.Label.Value);

        var context = locker.Building.GetComponent<GameObjectContext>()!;
        // The interface, the class, the zone and the bus must resolve to the very instances on
        // this site, not to new ones.
        Assert.Same(locker.Building, context.Resolve<IBuildable>());
        Assert.Same(locker.Building, context.Resolve<Building>());
        Assert.Same(locker.Zone, context.Resolve<BuildingZone>());
        Assert.Same(locker.Bus, context.Resolve<SignalBus>());

        Enter();
        // The locker room costs 50 and so takes 5 seconds. The camp must have heard nothing but
        // its own loading announcement.
        RunSeconds(5.2f);

        Assert.True(locker.Building.IsBuilt);
        Assert.True(locker.Particles.IsPlaying);
        Assert.Equal(1, locker.BuiltSignals);
        Assert.False(camp.Building.IsBuilt);
        Assert.False(camp.Particles.IsPlaying);
        Assert.Equal(0, camp.BuiltSignals);
        Assert.Equal([new BuildingZonePriceChangedSignal(120, 120)], camp.Prices);
        Assert.Equal("120", camp.Label.Value);
        Assert.Equal(0, Store.GetInt("BoolDataValue Building_TrainingCamp"));
    }

    [Fact]
    public void The_outline_breathes_while_the_commander_stands_on_the_plot_and_settles_when_he_leaves()
    {
        Scene100(out var site);
        var outline = Scene.World.CreateObject("Outline", parent: site.Zone.Transform);
        var pulse = site.Zone.GameObject.AddComponent<BuildingZonePulse>();
        pulse.Watch(site.Zone.PlayerTrigger!, outline.Transform);

        Enter();
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            Step(Dt);
            seen.Add(outline.Transform.LocalScale.X);
        }
        Assert.True(pulse.IsPulsing);
        // Samples 60 frames: the scale must go both above 1.06 and below 1.02, so an outline that
        // merely grew and stayed large would fail.
        Assert.True(seen.Max() > 1.06f && seen.Min() < 1.02f, $"the scale stayed between {seen.Min()} and {seen.Max()}");

        Leave();
        RunSeconds(0.5f);
        Assert.False(pulse.IsPulsing);
        // The comparison is exact, so the pulse must end by setting the scale to one and not just
        // come close.
        Assert.Equal(Vector3.One, outline.Transform.LocalScale);
    }
}
