/*
 * Checks that an upgrade window and its rows follow the money balance, the levels bought and the
 * upgrade on show. The constructor builds a window with three rows under an inactive root; the
 * tests drive it through Show, button clicks and frame steps, then read the row texts and button
 * states. Prices rise linearly: a stat's first price plus its increment for each level above 1.
 * Amounts taken from the balance collect in _paid, which starts empty because xUnit makes a new
 * instance of the class for every test.
 */
using Drillyard.Engine;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Gameplay.Upgrades;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.UI.Buttons;
using Drillyard.Game.UI.Upgrades;

namespace Drillyard.Game.Tests.Upgrades;

public sealed class UpgradeWindowTests : GameTest
{
    private const float Frame = 1f / 60f;

    private readonly List<int> _paid = new();
    private readonly UpgradeWindow _window;

    public UpgradeWindowTests()
    {
        // Records each amount reported as subtracted, so a test can tell one payment of 14 from
        // smaller ones that add up to 14.
        MoneyHandler.OnValueSubtracted += _paid.Add;
        // The tree stays inactive until the last line of the constructor, so the rows, group and
        // window are configured before they become active.
        var root = Scene.CreateObject("Upgrade Window", active: false);
        root.AddComponent<CanvasGroup>();
        _window = root.AddComponent<UpgradeWindow>();
        // Twelve frames of 1/60 s cover this 0.2 s, so the 20 frames stepped in the fade test,
        // about 0.33 s, are enough to finish either fade.
        _window.FadeInDuration = 0.2f;
        _window.FadeOutDuration = 0.2f;
        var rowsObject = World.CreateObject("Rows", parent: root.Transform);
        var rows = new StatUpgradeView[3];
        for (int i = 0; i < rows.Length; i++)
        {
            var rowObject = World.CreateObject("Row " + (i + 1), parent: rowsObject.Transform);
            var buttonObject = World.CreateObject("Buy Button", parent: rowObject.Transform);
            buttonObject.AddComponent<Image>();
            buttonObject.AddComponent<Button>();
            var button = buttonObject.AddComponent<MyButton>();
            rows[i] = rowObject.AddComponent<StatUpgradeView>();
            rows[i].Configure(button, Label(rowObject, "Price"), Label(rowObject, "Level"), Label(rowObject, "Value"), Label(rowObject, "Title"));
        }
        var group = rowsObject.AddComponent<StatUpgradeViewGroup>();
        group.Configure(rows);
        var exitObject = World.CreateObject("Exit", parent: root.Transform);
        exitObject.AddComponent<Image>();
        exitObject.AddComponent<Button>();
        _window.Configure(group, exitObject.AddComponent<MyButton>());
        root.SetActive(true);
    }

    private Text Label(GameObject row, string name) => World.CreateObject(name, parent: row.Transform).AddComponent<Text>();

    private IReadOnlyList<StatUpgradeView> Rows => _window.ViewGroup.Views;

    /// <summary>
    /// The arguments are starting levels. With StatInfo(4, 12, 1.5f) the value is 4 at level 1 and
    /// 5 at level 2, while the price is 12 at level 1, 13.5 rounded to 14 at level 2, and 15 at
    /// level 3. The processing stat is capped at level 3, where its value is 2 + 2 = 4.
    /// </summary>
    private static BuildingUpgrade Building(int input = 1, int output = 1, int processing = 1) =>
        new(new BuildingUpgradeData(50, new StatInfo(4, 30, 15f), new StatInfo(4, 12, 1.5f), new StatInfo(2, 30, 15f, maxLevel: 3)), [input, output, processing]);

    /// <summary>
    /// ActiveSelf is the row's own flag, so it tells whether this row was turned on, whatever the
    /// state of its parents.
    /// </summary>
    private static (bool Shown, string Price, bool Interactable) Row(StatUpgradeView row) =>
        (row.GameObject.ActiveSelf, row.PriceText!.Value, row.Button!.Interactable);

    [Fact]
    public void A_row_the_balance_cannot_cover_is_off_until_money_arrives_and_a_capped_row_stays_off()
    {
        // A balance of 10 covers neither 30 nor 12, so two rows are off for lack of money, and the
        // third because it is at its cap.
        MoneyHandler.AddMoney(10);
        _window.Show(Building(processing: 3));

        Assert.Equal((true, "30", false), Row(Rows[0]));
        Assert.Equal((true, "12", false), Row(Rows[1]));
        Assert.Equal((true, StatUpgradeView.MaxText, false), Row(Rows[2]));
        Assert.Equal("LV 3", Rows[2].LevelText!.Value);
        Assert.Equal("4", Rows[2].ValueText!.Value);

        // The balance becomes exactly 12, and a price equal to the balance can be paid. No Show or
        // Step comes in between, so the row reacts to the balance change itself.
        MoneyHandler.AddMoney(2);
        Assert.Equal((true, "12", true), Row(Rows[1]));
        Assert.False(Rows[0].Button!.Interactable);

        // The balance of 1012 would pay for a further level, so the third row shows that money
        // alone does not turn a button on.
        MoneyHandler.AddMoney(1000);
        Assert.True(Rows[0].Button!.Interactable);
        Assert.False(Rows[2].Button!.Interactable);
        // A click on a row that is off buys nothing.
        Rows[2].Button!.Button!.Click();
        Step(Frame);
        Assert.Empty(_paid);
    }

    [Fact]
    public void Buying_takes_the_price_in_one_amount_and_the_row_shows_the_next_level_at_once()
    {
        MoneyHandler.AddMoney(100);
        var upgrade = Building(output: 2);
        var levels = new List<int>();
        // Collects the level passed with each event: the single 3 expected below means one event
        // per purchase, carrying the new level and not the old 2.
        upgrade.OutputCapacity.Upgraded += (_, level) => levels.Add(level);
        _window.Show(upgrade);
        Assert.Equal(("LV 2", "5 \u2192 6", "14"), (Rows[1].LevelText!.Value, Rows[1].ValueText!.Value, Rows[1].PriceText!.Value));

        Rows[1].Button!.Button!.Click();
        Step(Frame);

        Assert.Equal([14], _paid);
        Assert.Equal(86, MoneyHandler.MoneyData.Value);
        Assert.Equal([3], levels);
        Assert.Equal(("LV 3", "6 \u2192 7", "15"), (Rows[1].LevelText!.Value, Rows[1].ValueText!.Value, Rows[1].PriceText!.Value));
        // The outer two stats stay at level 1, so the click reached the middle one alone.
        Assert.Equal([1, 3, 1], upgrade.Stats.Select(s => s.Level));
    }

    [Fact]
    public void Buying_the_last_level_shows_MAX_and_turns_the_button_off_at_once()
    {
        MoneyHandler.AddMoney(1000);
        // Level 2 is one below the cap, so a single purchase at 30 + 15 = 45 reaches it.
        var upgrade = Building(processing: 2);
        _window.Show(upgrade);

        Rows[2].Button!.Button!.Click();
        Step(Frame);

        Assert.Equal(3, upgrade.ProcessingCapacity.Level);
        Assert.Equal((true, StatUpgradeView.MaxText, false), Row(Rows[2]));
        Assert.Equal([45], _paid);
        // With 955 left the money would suffice, so it is the cap that keeps this second click
        // from adding to _paid.
        Rows[2].Button!.Button!.Click();
        Step(Frame);
        Assert.Equal([45], _paid);
    }

    [Fact]
    public void The_station_shows_one_row_and_a_building_after_it_three()
    {
        MoneyHandler.AddMoney(1000);
        // One stat meets three rows, so the first is used and the other two are turned off.
        // Starting at level 2 makes the price 30 + 15 = 45.
        var station = new BusStationUpgrade(new StatInfo(6, 30, 15f), 2);

        _window.Show(station);
        Assert.Equal([true, false, false], Rows.Select(r => r.GameObject.ActiveSelf));
        Assert.Equal("45", Rows[0].PriceText!.Value);
        Assert.Equal("CAPACITY", Rows[0].TitleText!.Value);

        var building = Building();
        // Showing another upgrade without hiding first has to turn the spare rows back on and bind
        // the first row to a different stat.
        _window.Show(building);
        Assert.Equal([true, true, true], Rows.Select(r => r.GameObject.ActiveSelf));
        Assert.Equal("INPUT ZONE", Rows[0].TitleText!.Value);
        Assert.Same(building.InputCapacity, _window.ViewGroup.Stats[0]);

        // A purchase goes to the stat on show now, not to the station's.
        Rows[0].Button!.Button!.Click();
        Step(Frame);
        // Both levels are 2 for different reasons: the station started there, while the building
        // rose from 1 through the click.
        Assert.Equal(2, station.Capacity.Level);
        Assert.Equal(2, building.InputCapacity.Level);

        _window.Show(station);
        Assert.Equal([true, false, false], Rows.Select(r => r.GameObject.ActiveSelf));
    }

    [Fact]
    public void Buildings_shown_in_turn_each_show_their_own_rows_and_a_row_shown_again_as_it_was_keeps_its_texts()
    {
        MoneyHandler.AddMoney(1000);
        var first = Building(input: 2, output: 1, processing: 3);
        var second = Building(input: 1, output: 2, processing: 1);
        (string, string, string)[] Texts() => Rows.Select(r => (r.LevelText!.Value, r.ValueText!.Value, r.PriceText!.Value)).ToArray();

        _window.Show(first);
        // Texts copies the strings into a new array, so this snapshot survives the later Show
        // calls.
        var firstTexts = Texts();
        _window.Show(second);
        Assert.Equal(("LV 1", "4 \u2192 5", "30"), Texts()[0]);
        Assert.Equal(("LV 3", "4", "MAX"), firstTexts[2]);
        Assert.NotEqual(firstTexts, Texts());

        _window.Show(first);
        Assert.Equal(firstTexts, Texts());
        // Same compares references, so showing an unchanged row again must leave the very same
        // string in place; a newly formatted equal one would fail.
        var level = Rows[0].LevelText!.Value;
        _window.Show(first);
        Assert.Same(level, Rows[0].LevelText!.Value);
    }

    [Fact]
    public void More_stats_than_rows_is_refused_with_both_counts()
    {
        var info = new StatInfo();
        // Four stats meet the three rows built in the constructor, and Render has to throw rather
        // than drop the fourth.
        var stats = Enumerable.Range(0, 4).Select(_ => new UpgradableStat(info)).ToList();

        var error = Assert.Throws<InvalidOperationException>(() => _window.ViewGroup.Render(stats));

        Assert.Equal("Not enough views (Count: 3) for rendering stats (Count: 4)", error.Message);
    }

    [Fact]
    public void The_window_fades_in_on_show_and_out_on_hide_or_on_its_exit_button()
    {
        var group = _window.CanvasGroup!;
        // The root is already active here, yet the rows stay off until Show gives them stats.
        Assert.Equal([false, false, false], Rows.Select(r => r.GameObject.ActiveSelf));

        _window.Show(Building());
        Step(Frame, 20);
        Assert.True(_window.IsShown);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.BlocksRaycasts);

        // The exit button must lead to the same end state as Hide, and a faded-out window must
        // also stop blocking raycasts.
        _window.Exit!.Button!.Click();
        Step(Frame, 20);
        Assert.False(_window.IsShown);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts);

        _window.Show(Building());
        Step(Frame, 20);
        _window.Hide();
        Step(Frame, 20);
        Assert.Equal(0f, group.Alpha);
    }
}
