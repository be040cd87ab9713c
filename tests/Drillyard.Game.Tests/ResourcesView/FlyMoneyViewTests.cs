/*
 * Checks that the flying-coin money counter ends on exactly the saved amount, whatever happens to
 * the coins on their way. Most tests put an amount in the store, build a counter with Counter,
 * change the money through the static MoneyHandler and then step the world at 60 frames a second.
 * The saved amount changes at once, while the shown one catches up as coins land, so the tests
 * compare the two before, during and after a flight. The amount must be stored before the counter
 * is built, as the counter takes its first value from there.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Quillmoth.Vibration;
using Drillyard.Game.Tests.Widgets;
using Drillyard.Game.UI.ResourcesView;

namespace Drillyard.Game.Tests.ResourcesView;

/// <summary>
/// A money counter at the top of a 1080 × 1920 screen (text, coin icon) with its coins starting from the middle,
/// made from the real coin template; 60 frames a second.
/// </summary>
public sealed class FlyMoneyViewTests : ScreenTest
{
    private const float Frame = 1f / 60f;
    private const string StoredMoneyKey = "IntDataValue MoneyDataKey";

    private readonly RecordingHapticsDevice _haptics;
    private readonly CanvasGroup _window;
    private readonly Text _text;
    private readonly Transform _icon;
    private readonly Transform _spawn;

    public FlyMoneyViewTests()
    {
        _haptics = new RecordingHapticsDevice();
        // The recorder is set through a static call, and xUnit constructs the class anew for each
        // test, so a test starts with an empty list of haptics.
        MyVibration.Configure(_haptics);
        _window = Canvas.GameObject.AddComponent<CanvasGroup>();
        // Positions count from the middle of the screen: 900 up is 60 below the top edge, as 1920
        // / 2 = 960.
        _text = Element("Amount", new Vector2(0f, 900f)).AddComponent<Text>();
        _icon = Element("Coin Icon", new Vector2(-150f, 900f)).Transform;
        _spawn = Element("Coins", Vector2.Zero).Transform;
    }

    /// <summary>
    /// Coins are amount / 10 rounded up, at least 1 here and at most 15; the last one carries the
    /// remainder. For 25 that is 3 coins of 25 / 3 = 8, the last with 25 - 2 * 8 = 9. For 151 the
    /// cap gives 15 coins of 10, the last with 151 - 140 = 11. The int.MaxValue row guards the
    /// rounding and the sum of shares against overflow.
    /// </summary>
    [Theory]
    [InlineData(25, 3, 8, 9)]
    [InlineData(1000, 15, 66, 76)]
    [InlineData(150, 15, 10, 10)]
    [InlineData(151, 15, 10, 11)]
    [InlineData(5, 1, 5, 5)]
    [InlineData(int.MaxValue, 15, 143165576, 143165583)]
    public void An_addition_flies_one_coin_per_ten_up_to_15_and_the_shares_add_up_to_it_exactly(
        int amount, int coins, int share, int lastShare)
    {
        Store.SetInt(StoredMoneyKey, 0);
        var view = Counter();

        MoneyHandler.AddMoney(amount);

        Assert.Equal(coins, FlyMoneyView.CoinCount(amount, 15, 10));
        Assert.Equal(coins, view.Coins!.InFlight);
        Assert.Equal(share, amount / coins);
        Assert.Equal(lastShare, amount - (coins - 1) * share);
        int shown = 0;
        int hapticFrames = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            // Taken before the step, so the check below sees what this one frame added.
            int played = _haptics.Played.Count;
            Step(Frame);
            // The shown value may stand still or rise, but must not drop or pass the amount.
            Assert.InRange(view.ShownValue, shown, amount);
            if (view.ShownValue != shown)
            {
                // However many coins land in one frame, they ask for one light haptic.
                Assert.Equal(played + 1, _haptics.Played.Count);
                hapticFrames++;
                shown = view.ShownValue;
            }
        }
        Assert.Equal(amount, view.ShownValue);
        // Fewer haptic frames than coins are allowed, since several coins can land in the same
        // frame.
        Assert.InRange(hapticFrames, 1, coins);
        Assert.Equal(0, view.Coins.InFlight);
        // Even a one-coin addition ends with the full default number pooled, and Created equal to
        // it shows that no burst here needed an extra coin.
        Assert.Equal(FlyMoneyView.DefaultMaxSpawnCoinCount, view.Coins.Pooled);
        Assert.Equal(FlyMoneyView.DefaultMaxSpawnCoinCount, view.Coins.Created);
        Assert.All(_haptics.Played, p => Assert.Equal(HapticPreset.LightImpact, p));
    }

    [Fact]
    public void Adding_nothing_flies_no_coin()
    {
        Store.SetInt(StoredMoneyKey, 40);
        var view = Counter();

        MoneyHandler.AddMoney(0);

        Assert.Equal(0, view.Coins!.InFlight);
        Assert.Equal(40, view.ShownValue);
    }

    [Fact]
    public void Coins_fly_into_the_icon_and_each_landing_pulses_it()
    {
        var view = Counter();
        MoneyHandler.AddMoney(10);
        // 10 money makes one coin, so Single finds the active child among the inactive pooled ones
        // and fails if there are more.
        var coin = Enumerable.Range(0, _spawn.ChildCount).Select(_spawn.GetChild).Single(c => c.GameObject.ActiveSelf);
        Step(Frame);
        Assert.Equal(Vector3.Zero, coin.LocalScale);
        Assert.True(coin.GameObject.ActiveSelf);

        float peak = 1f;
        while (view.ShownValue == 0)
            Step(Frame);
        // Checked in the frame of the landing, while the coin still stands at the icon; the end of
        // the test finds it switched off and back at the spawn point.
        Assert.True(Vector3.Distance(coin.Position, _icon.Position) < 1f, $"the coin landed at {coin.Position}");
        // 30 frames are half a second, longer than the 0.4 second pulse, so the loop sees both the
        // peak and the return to normal size.
        for (int frame = 0; frame < 30; frame++)
        {
            Step(Frame);
            peak = MathF.Max(peak, _icon.LocalScale.X);
        }

        Assert.Equal(IconPunch.PeakScale, peak, 2);
        Assert.Equal(1f, _icon.LocalScale.X, 3);
        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, coin.LocalPosition);
    }

    [Fact]
    public void While_the_window_is_hidden_the_number_changes_at_once_without_coins()
    {
        var view = Counter(activateWithWindow: true);
        // An alpha of 0 is what hides the window here; the counter heeds it because
        // activateWithWindow is on.
        _window.Alpha = 0f;

        MoneyHandler.AddMoney(300);

        Assert.Equal(300, view.ShownValue);
        Assert.Equal("300", _text.Value);
        Assert.Equal(0, view.Coins!.InFlight);
        Step(Frame, 60);
        Assert.Empty(_haptics.Played);
    }

    [Fact]
    public void A_burst_larger_than_the_pool_grows_it_and_later_bursts_reuse_every_coin()
    {
        var view = Counter();
        MoneyHandler.AddMoney(500);
        MoneyHandler.AddMoney(500);
        // Each 500 would need 50 coins and is capped at 15, so two bursts in flight together take
        // 30, twice what one burst can use.
        Assert.Equal(30, view.Coins!.InFlight);
        Step(Frame, 90);
        Assert.Equal(30, view.Coins.Created);

        MoneyHandler.AddMoney(500);
        MoneyHandler.AddMoney(500);
        Step(Frame, 90);

        Assert.Equal(30, view.Coins.Created);
        Assert.Equal(30, view.Coins.Pooled);
        Assert.Equal(2000, view.ShownValue);
    }

    [Fact]
    public void Subtracting_shows_at_once_even_while_coins_are_on_their_way()
    {
        Store.SetInt(StoredMoneyKey, 100);
        var view = Counter();
        MoneyHandler.AddMoney(50);
        Assert.True(MoneyHandler.TrySubtractMoney(120));

        // 100 + 50 is saved as 150 at once, so taking 120 succeeds. The screen still lacks the 50
        // in flight: 100 - 120 = -20, written as 0. When the coins land, -20 + 50 = 30 matches the
        // saved amount.
        Assert.Equal(-20, view.ShownValue);
        Assert.Equal("0", _text.Value);
        Step(Frame, 90);
        Assert.Equal(30, view.ShownValue);
    }

    [Fact]
    public void Coins_landing_after_the_counter_is_destroyed_crash_nothing_and_lose_nothing()
    {
        var view = Counter();
        MoneyHandler.AddMoney(250);
        Step(Frame, 50);
        // Proves that the counter is destroyed mid-burst, with some of the 250 landed and some
        // still flying.
        Assert.InRange(view.ShownValue, 1, 249);

        view.GameObject.Destroy();
        Step(Frame, 90);

        // The whole 250 was saved when it was added, so no landing is needed to keep it; -1 would
        // mean that nothing was stored.
        Assert.Equal(250, Store.GetInt(StoredMoneyKey, -1));
        var again = Counter();
        Assert.Equal(250, again.ShownValue);
        Assert.Equal("250", _text.Value);
    }

    [Fact]
    public void A_counter_switched_off_mid_burst_shows_the_saved_amount_when_it_comes_back()
    {
        var view = Counter();
        MoneyHandler.AddMoney(400);
        Step(Frame, 50);
        view.GameObject.SetActive(false);
        // Added while the counter is off, so it can reach the screen only through the saved
        // amount, 400 + 100 = 500.
        MoneyHandler.AddMoney(100);
        Step(Frame, 90);

        view.GameObject.SetActive(true);
        Assert.Equal(500, view.ShownValue);
        // Time for any coin left from the first burst to land; adding its share again would push
        // the number above 500.
        Step(Frame, 90);

        Assert.Equal(500, view.ShownValue);
        Assert.Equal(0, view.Coins!.InFlight);
    }

    [Fact]
    public void A_change_made_without_an_event_still_reaches_the_screen()
    {
        var view = Counter();
        Step(Frame);

        // Set on the data itself rather than through AddMoney; the counter must pick it up within
        // one frame.
        MoneyHandler.MoneyData.Value = 777;
        Step(Frame);

        Assert.Equal(777, view.ShownValue);
    }

    [Theory]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10K")]
    [InlineData(123456, "123K")]
    [InlineData(2147483647, "2B")]
    public void The_game_counter_shortens_ten_thousand_and_more(int amount, string text)
    {
        var view = Counter(shrink: true);

        MoneyHandler.AddMoney(amount);
        Step(Frame, 90);

        Assert.Equal(amount, view.ShownValue);
        Assert.Equal(text, _text.Value);
    }

    /// <summary>
    /// Builds a counter on the shared text, icon and spawn point; a second call in the same test
    /// reuses these with a new view.
    /// </summary>
    private FlyMoneyView Counter(bool activateWithWindow = false, bool shrink = false) =>
        Composed<FlyMoneyView>("Counter", v => v.Configure(_text, _icon, new Template("templates/ui/fly_coin"), _spawn,
            _window, activateWithWindow, shrink));

    private GameObject Element(string name, Vector2 position)
    {
        var go = World.CreateObject(name, parent: Canvas.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100f, 100f);
        rect.AnchoredPosition = position;
        return go;
    }
}
