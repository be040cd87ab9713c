/*
 * Drives the developer panel through whole game sessions: a session is built, its store, settings
 * or levels are prepared, and only then is it started. Most steps act as a player would, clicking
 * objects by scene path and letting time pass, and then read the scene, the store or the canvases.
 * State that must outlive a session is kept in a settings store passed into it. The last test
 * compares two scripted playthroughs to show that the panel does not change the game.
 */
using System.Numerics;
using Drillyard.Engine.Content;
using Drillyard.Engine.Input;
using Drillyard.Engine.Storage;
using Drillyard.Engine.UI;
using Drillyard.Game.Bot;
using Drillyard.Game.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.BuildSettings;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Buttons;
using Drillyard.Game.UI.Dev;

namespace Drillyard.Game.Tests.Dev;

/// <summary>The developer panel on the real game scene: its switch, the frame-rate counter, the level jump and hide-all-UI.</summary>
public sealed class DevPanelTests
{
    /// <summary>
    /// Scene paths used for clicks and lookups; renaming an object on one of them breaks the tests
    /// that use it.
    /// </summary>
    private const string DevButton = "Game Window/Dev Panel Button";
    private const string Card = "Dev Panel Window/Card/";
    private const string FpsSwitch = Card + "FPS Row/Switch Button";
    private const string LevelList = Card + "Level Row/Level List";
    private const string Go = Card + "Level Row/Go Button";
    private const string HideUi = Card + "Hide UI Button";
    private const string Play = "Game Window/Tap To Play Button";

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_panel_is_there_only_when_the_build_settings_or_the_testers_switch_turn_it_on(bool inSettings, bool testerSwitch, bool available)
    {
        // A folder of its own lets each case write its own settings file without touching the real
        // content.
        string folder = Directory.CreateTempSubdirectory("drillyard-devpanel-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, SettingsJson.ResourcesFolder));
            using var session = new GameSession(devPanel: testerSwitch);
            // The folder and file are put in place after the session is built but before it
            // starts, since the panel's availability is decided from them during start-up.
            SettingsJson.ContentFolder = folder;
            // With two dollar signs, only double braces insert a value; the single ones are the
            // JSON object's own.
            File.WriteAllText(SettingsJson.FilePath, $$"""{"DevPanel": {{(inSettings ? "true" : "false")}}, "Policies": true, "RateUs": true}""");
            session.Started();

            Assert.Equal(available, session.Player.IsShown(DevButton));
            Assert.Equal(available, session.World.FindObjectOfType<FpsCounter>()!.Display!.ActiveInHierarchy);
            // Inactive objects are searched too, so null means the window does not exist at all
            // and not that it is merely closed. The other checks need the window, so the
            // unavailable case ends here.
            var panel = session.World.FindObjectOfType<DevPanelWindow>(includeInactive: true);
            Assert.Equal(available, panel is not null);
            if (panel is null)
                return;
            Assert.False(panel.IsShown);
            session.Player.Click(DevButton);
            session.Player.Wait(0.1);
            Assert.True(panel.IsShown);
            session.Player.Click(Card + "Close Button");
            Assert.False(panel.IsShown);
            Assert.Throws<InvalidOperationException>(() => session.Player.Click(FpsSwitch, 0.2)); // a closed panel takes no taps
        }
        finally
        {
            // The session is declared inside the try block and so is disposed before its folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_counter_reads_the_frame_time_and_its_switch_is_remembered_across_runs_of_the_game()
    {
        // Both sessions below share this store, which is how the second one learns what the first
        // one switched.
        var store = new InMemorySettingsStore();
        using (var session = new GameSession(store: store, devPanel: true).Started())
        {
            var counter = session.World.FindObjectOfType<FpsCounter>()!;
            var readout = counter.Display!.GetComponentInChildren<Text>()!;
            Assert.True(counter.Display.ActiveInHierarchy);
            session.Player.Wait(1.5);
            Assert.Equal((60, "60 FPS"), (counter.FramesPerSecond, readout.Value));
            // Ninety frames of 1/30 s make three simulated seconds, enough for the reading to
            // settle on the new rate. It follows the step length passed in, not the real speed of
            // the test.
            for (int i = 0; i < 90; i++)
                session.World.Step(1f / 30f);
            Assert.Equal((30, "30 FPS"), (counter.FramesPerSecond, readout.Value));

            session.Player.Click(DevButton);
            // The label names what a click will do, not the current state: a visible counter
            // offers the hide text.
            Assert.Equal(FpsCounterDevOption.HideText, SwitchText(session));
            session.Player.Click(FpsSwitch);
            Assert.False(counter.Display.ActiveInHierarchy);
            Assert.Equal(FpsCounterDevOption.ShowText, SwitchText(session));
            // The default of -1 tells a stored 0 apart from a missing key.
            Assert.Equal(0, store.GetInt(FpsCounter.ShowFpsCounterKey, -1));
        }

        // The counter must start hidden from the stored 0, before any click; switching it back
        // stores 1.
        using (var session = new GameSession(store: store, devPanel: true).Started())
        {
            var counter = session.World.FindObjectOfType<FpsCounter>()!;
            Assert.False(counter.Display!.ActiveInHierarchy);
            session.Player.Click(DevButton);
            Assert.Equal(FpsCounterDevOption.ShowText, SwitchText(session));
            session.Player.Click(FpsSwitch);
            Assert.True(counter.Display.ActiveInHierarchy);
            Assert.Equal(FpsCounterDevOption.HideText, SwitchText(session));
            Assert.Equal(1, store.GetInt(FpsCounter.ShowFpsCounterKey, -1));
        }
    }

    /// <summary>
    /// Covers a jump in both directions, each made once through the panel and once through a
    /// separately built dropdown and button.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, false)]
    public void Jumping_to_a_level_stores_its_index_saves_the_money_and_reloads_that_level(int stored, int chosen, bool fromPanel)
    {
        string[] roots = ["Drill Yard", "Base"];
        var store = GameSession.TutorialDone();
        // Stored before the session starts, so the game opens on this level and the jump really
        // changes it.
        store.SetInt(Statistics.CurrentLevelIndexKey, stored);
        using var session = new GameSession(store: store, devPanel: true);
        // Replaces the level list before start-up with two templates whose root objects have
        // different names, so the name alone tells which level is loaded.
        session.Game.Content.LoadAsset<PrefabsContainer>("assets/levels/prefabs")
            .SetLevels([new Template("templates/level/base_level"), new Template("templates/levels/base")]);
        session.Started();
        var first = session.Level;
        Assert.Equal(roots[stored], first.GameObject.Name);
        // With saving on change off, adding money does not write to the store. The equal amounts
        // checked at the end can then only come from the save made by the jump.
        MoneyHandler.SaveOnChange = false;
        MoneyHandler.AddMoney(25);

        if (fromPanel)
        {
            session.Player.Click(DevButton);
            session.Player.Click(LevelList);
            Assert.Equal(["Level 0", "Level 1"], session.Player.Find(LevelList).GetComponent<Dropdown>()!.Options);
            session.Player.Click($"Item {chosen}: Level {chosen}");
            session.Player.Click(Go);
        }
        else
        {
            // Created inactive so that the list gets its dropdown and button before it wakes; the
            // options are filled once the object is activated.
            var picker = session.World.CreateObject("Level Picker", active: false, parent: session.UI.GameWindow.Transform);
            var dropdown = picker.AddComponent<Dropdown>();
            var button = picker.AddComponent<DevLoadLevelButton>();
            var list = picker.AddComponent<LevelDropDownList>();
            list.LevelDropdownList = dropdown;
            list.DevLoadLevelButton = button;
            picker.SetActive(true);
            Assert.Equal(["Level 0", "Level 1"], dropdown.Options);
            dropdown.Value = chosen;
            button.ClickButton();
        }
        // Waits for the old level to be gone, a live one to be in its place and the game window to
        // be back. Checking sooner could still read the first level.
        session.Player.WaitUntil(() => first.Destroyed && session.Levels.CurrentLevel is { Destroyed: false } && session.UI.GameWindow.IsShown,
            5, "the chosen level to load");

        Assert.Equal(roots[chosen], session.Level.GameObject.Name);
        // Both the stored index and the one in memory must change; the first decides the next
        // start of the game, the second the running session.
        Assert.Equal(chosen, store.GetInt(Statistics.CurrentLevelIndexKey, -1));
        Assert.Equal(chosen, session.Levels.CurrentLevelIndex); // a later completion advances from the chosen level
        Assert.Equal(MoneyHandler.MoneyData.Value, store.GetInt("IntDataValue " + MoneyHandler.MoneyDataKey, -1));
        // The new level waits for the player's tap instead of starting by itself, and the panel
        // has closed.
        Assert.True(session.Player.IsShown(Play));
        Assert.False(session.Level.IsRunning);
        Assert.False(session.World.FindObjectOfType<DevPanelWindow>()!.IsShown);
    }

    /// <summary>
    /// The points are the centre, the top left, a near miss to the left of the square, one below
    /// it, and the bottom right. For the near miss, 0.78 × 540 = 421, while the square begins at
    /// 540 - 108 = 432.
    /// </summary>
    public static TheoryData<float, float> Elsewhere => new()
    {
        // fractions of the screen, y from the bottom; the corner square's side is a fifth of the width (108 of 540)
        { 0.5f, 0.5f },
        { 0.03f, 0.98f },
        { 0.78f, 0.98f },
        { 0.98f, 0.86f },
        { 0.98f, 0.02f },
    };

    [Theory]
    [MemberData(nameof(Elsewhere))]
    public void Hide_all_clears_every_canvas_until_a_tap_in_the_top_right_corner(float x, float y)
    {
        using var session = new GameSession(store: GameSession.TutorialDone(), devPanel: true).Started();
        var ui = session.UI;
        Drillyard.Engine.GameObject[] windows = [ui.GameWindow.GameObject, ui.VictoryWindow.GameObject, ui.LosingWindow.GameObject];
        session.Player.Wait(1);
        // A snapshot of the canvases before hiding, compared at the end to prove that each one
        // gets back its own alpha and hit-testing and not just a fixed visible state.
        var before = Canvases(session);
        Assert.Contains(before.Keys, c => c.GameObject.Name == "FPS Counter");
        session.Player.Click(DevButton);
        session.Player.Click(HideUi);

        Assert.True(session.World.FindObjectOfType<HideAllUIButton>(includeInactive: true)!.IsHidden);
        Assert.All(windows, w => Assert.False(w.ActiveSelf));
        AssertMuted(session);
        var screen = session.World.Input.ScreenSize;
        // A tap outside the corner must leave everything hidden, also after a short wait.
        TapAt(session, new Vector2(screen.X * x, screen.Y * y));
        session.Player.Wait(0.2);
        Assert.All(windows, w => Assert.False(w.ActiveSelf));
        AssertMuted(session);

        // Eight pixels in from the top and right edges, well inside the corner square, so this tap
        // brings the interface back.
        TapAt(session, new Vector2(screen.X - 8, screen.Y - 8));
        Assert.All(windows, w => Assert.True(w.ActiveSelf));
        Assert.Equal(Describe(before), Describe(Canvases(session)));
        Assert.False(session.World.FindObjectOfType<DevPanelWindow>()!.IsShown);
        // A real click on the play button shows that the restored interface takes input again and
        // is not only visible.
        session.Player.Click(Play);
        Assert.True(session.Level.IsRunning);
    }

    [Fact]
    public void The_scripted_player_plays_the_same_game_with_the_panel_on()
    {
        // Plays thirty seconds with the scripted player from the same start: tutorial done, 100
        // money, ads off. The build order and the summary are joined into one string, so any
        // difference between the runs shows up in a single comparison.
        string PlayFor(bool devPanel)
        {
            var store = GameSession.TutorialDone();
            store.SetInt("IntDataValue " + MoneyHandler.MoneyDataKey, 100);
            using var session = new GameSession(AdsSimulationMode.Off, store, devPanel).Started();
            var bot = ScriptedPlayer.Attach(session.World);
            session.Player.Wait(30);
            return string.Join(",", bot.BuiltOrder) + " " + PlaythroughSummary.Collect(session.World).ToJson();
        }

        string off = PlayFor(false);
        string on = PlayFor(true);

        // Guards against a hollow match: two runs in which nothing was built would also be equal.
        Assert.StartsWith("LockerRoom,", off);
        Assert.Equal(off, on);
    }

    private static string SwitchText(GameSession session) =>
        session.Player.Find(FpsSwitch).GetComponentInChildren<Text>()!.Value;

    /// <summary>Every live root canvas but the joystick's, with the alpha and hit-testing its groups give it.</summary>
    private static Dictionary<Canvas, (float Alpha, bool Blocks)> Canvases(GameSession session) =>
        session.World.GetSystem<UiSystem>().Canvases
            .Where(c => c.IsRootCanvas && c.GetComponentInChildren<Joystick>(includeInactive: true) is null)
            .ToDictionary(c => c, c =>
            {
                CanvasGroup.Evaluate(c.GameObject, out float alpha, out bool interactable, out bool blocks);
                return (alpha, interactable && blocks);
            });

    /// <summary>
    /// Sorts the descriptions, so two snapshots compare equal whatever order the canvases were
    /// listed in. Canvases that share a name are still counted separately.
    /// </summary>
    private static string Describe(Dictionary<Canvas, (float Alpha, bool Blocks)> canvases) =>
        string.Join("; ", canvases.Select(p => $"{p.Key.GameObject.Name} {p.Value.Alpha} {p.Value.Blocks}").Order());

    /// <summary>
    /// Requires an alpha of exactly zero and no hit-testing, because an invisible canvas that still
    /// blocked would swallow the tap in the corner.
    /// </summary>
    private static void AssertMuted(GameSession session)
    {
        foreach (var (canvas, state) in Canvases(session))
            Assert.True(state == (0f, false), $"{canvas.GameObject.Name} is still on the screen");
    }

    /// <summary>
    /// Moves the pointer, presses and releases in three separate frames, so the interface sees each
    /// change on its own. It works on raw screen points with y from the bottom, because the hidden
    /// interface leaves no object to click by path.
    /// </summary>
    private static void TapAt(GameSession session, Vector2 point)
    {
        var input = session.World.Input;
        input.ReportPointer(point);
        session.World.Step(1f / 60f);
        input.ReportPointerButton(PointerButton.Left, true);
        session.World.Step(1f / 60f);
        input.ReportPointerButton(PointerButton.Left, false);
        session.World.Step(1f / 60f);
    }
}
