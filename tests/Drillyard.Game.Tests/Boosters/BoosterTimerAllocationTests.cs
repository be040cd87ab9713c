/*
 * Runs two boosters and their timer row at sixty frames a second and requires that no managed
 * memory is allocated. A first countdown runs to its end, then a second one over the same six
 * seconds is measured, so strings and elements made on first use do not count.
 */
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.Booster;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Boosters;

/// <summary>The booster countdown and the timer row, built in code, measured for allocations per frame.</summary>
public sealed class BoosterTimerAllocationTests : GameTest
{
    [Fact]
    public void The_countdown_and_the_timer_row_allocate_nothing_once_their_times_have_been_shown()
    {
        var manager = Scene.CreateObject("Boosters").AddComponent<BoostersManager>();
        // Kept inactive until the row has its factory, manager and template, since it is
        // configured before it is switched on.
        var go = Scene.CreateObject("Row", active: false);
        var row = go.AddComponent<BoosterTimerDisplay>();
        row.Construct(new ElementFactory(World));
        row.Configure(manager, new Template("booster timer"), go.Transform);
        go.SetActive(true);
        var money = new BoosterData(BoosterType.Earnings, 6f);
        var speed = new BoosterData(BoosterType.PassengerSpeed, 6f);

        // A first countdown shows every second once; a second one over the same times is warm.
        manager.ActivateBooster(new MoneyBooster(1), money);
        manager.ActivateBooster(new MoneyBooster(1), speed);
        // 32 quarter-second steps make eight seconds, enough for both six-second boosters to run
        // out and be removed.
        Step(0.25f, 32);
        Assert.False(manager.HasActiveBoosters);
        manager.ActivateBooster(new MoneyBooster(1), money);
        manager.ActivateBooster(new MoneyBooster(1), speed);
        // Two frames let the new activations settle before measuring starts.
        Step(1f / 60f, 2);

        // Counts this thread's allocations alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(1f / 60f, 240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Four activations have left two elements, which shows that the row reuses those of
        // expired boosters.
        Assert.Equal(2, row.TimerElements.Count);
        // 242 frames take just over four of the six seconds, so the row is checked in
        // mid-countdown.
        Assert.Equal("00 : 01", row.TimerElements[0].TimeText!.Value);
    }

    /// <summary>
    /// Builds a bare timer element in code and ignores the template's name, so the test needs no
    /// content files.
    /// </summary>
    private sealed class ElementFactory(World world) : ITemplateFactory
    {
        public GameObject BuildInactive(Template template, Transform? parent, Scene? scene, out bool activeInTemplate)
        {
            var root = world.CreateObject("Booster Timer", active: false);
            root.Transform.SetParent(parent, false);
            var element = root.AddComponent<BoosterTimerElement>();
            element.Configure(root.AddComponent<Image>(), world.CreateObject("Time").AddComponent<Text>());
            activeInTemplate = false;
            return root;
        }
    }
}
