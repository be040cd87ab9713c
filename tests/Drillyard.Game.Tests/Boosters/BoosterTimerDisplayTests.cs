/*
 * Checks the text of the booster timers and how the row hands out its elements in a running
 * session. Format is tested directly; the second test activates boosters through the scene's
 * BoostersManager, lets time pass and looks up the element that belongs to each booster.
 */
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Booster;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Boosters;

/// <summary>The timer row of the game screen over the real content, fed by the scene's booster manager.</summary>
public sealed class BoosterTimerDisplayTests
{
    /// <summary>
    /// Minutes are not turned into hours and may grow past two digits: 6061 s is 101 times 60 plus
    /// 1, shown as 101 : 01.
    /// </summary>
    [Theory]
    [InlineData(90, "01 : 30")]
    [InlineData(59, "00 : 59")]
    [InlineData(0, "00 : 00")]
    [InlineData(3600, "60 : 00")]
    [InlineData(5999, "99 : 59")]
    [InlineData(6000, "100 : 00")]
    [InlineData(6061, "101 : 01")]
    public void Times_show_minutes_and_seconds_with_two_digits_at_least(int seconds, string shown) =>
        Assert.Equal(shown, BoosterTimerElement.Format(seconds));

    [Fact]
    public void A_booster_shows_its_full_time_counts_down_each_second_and_its_element_is_reused()
    {
        using var session = new GameSession().Started();
        var boosters = BoostersManager.Instance;
        var row = session.World.FindObjectOfType<BoosterTimerDisplay>()!;
        var first = new MoneyBooster(1);
        var second = new MoneyBooster(1);

        boosters.ActivateBooster(first, new BoosterData(BoosterType.Earnings, 90f, "coin"));
        var element = row.ElementOf(first)!;
        Assert.Equal("01 : 30", element.TimeText!.Value);
        session.Player.Wait(1.02);
        Assert.Equal("01 : 29", element.TimeText.Value);

        boosters.ActivateBooster(first, boosters.BoostersData[first]); // extended: same element, longer time
        session.Player.Wait(1.0);
        Assert.Same(element, row.ElementOf(first));
        // About 89 s were left, the extension adds 90 to make 179, and one more second leaves 178,
        // which is 2 minutes 58.
        Assert.Equal("02 : 58", element.TimeText.Value);

        boosters.ActivateBooster(second, new BoosterData(BoosterType.PassengerSpeed, 2f, "star"));
        Assert.Equal(2, row.TimerElements.Count(e => e.GameObject.ActiveSelf));
        session.Player.Wait(2.5);
        // The expired booster no longer has an element, but the element stays in the row, switched
        // off.
        Assert.Null(row.ElementOf(second));
        Assert.Single(row.TimerElements, e => e.GameObject.ActiveSelf);

        var third = new MoneyBooster(1);
        boosters.ActivateBooster(third, new BoosterData(BoosterType.PassengerSpeed, 5f, "star"));
        // Still two elements for the third booster, so it took over the idle one, and its icon
        // must come from the new data.
        Assert.Equal(2, row.TimerElements.Count);
        Assert.Equal("star", row.ElementOf(third)!.Icon!.Sprite);
    }

}
