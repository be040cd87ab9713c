/*
 * Drives the game through its run states with short words such as "play win continue", which Do
 * turns into button clicks or direct calls that end the level. The tests then check which window
 * is up, whether the level was replaced, when money is saved, how an ad delays the reload, and
 * what winning and losing trigger. xUnit creates the class anew for each case, so every case
 * starts its own session at a level not yet played. Tests keep the level in a local first, as the
 * session's Level changes with a reload.
 */
using Drillyard.Game.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Quillmoth.RateUs;
using Drillyard.Game.Quillmoth.Vibration;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Flow;

/// <summary>
/// The run's states (Ready, Running, Won, Lost, and the reload after an interstitial) on the real game scene.
/// The level's end is raised by the test, as level content would.
/// </summary>
public sealed class LevelCycleTests : IDisposable
{
    private const string Play = "Game Window/Tap To Play Button";
    /// <summary>
    /// Restart sits in the game window and Retry in the losing window; their paths end in the same
    /// button name, so the steps keep them apart.
    /// </summary>
    private const string Restart = "Game Window/Restart Button";
    private const string Continue = "Victory Window/Card/Continue Button";
    private const string Retry = "Losing Window/Card/Restart Button";

    private readonly GameSession _session = new GameSession().Started();

    public void Dispose() => _session.Dispose();

    /// <summary>
    /// Two rows mark the edges of the rules. "restart" before play reloads nothing, while "play
    /// restart" does. "win" without play still brings up the victory screen, but leaves the play
    /// button showing.
    /// </summary>
    public static TheoryData<string, string, bool, bool> Paths => new()
    {
        // steps, screen shown afterwards, play button shown, level reloaded
        { "", "game", true, false },
        { "play", "game", false, false },
        { "restart", "game", true, false },
        { "play restart", "game", true, true },
        { "win", "victory", true, false },
        { "play win", "victory", false, false },
        { "play lose", "losing", false, false },
        { "play win continue", "game", true, true },
        { "play lose retry", "game", true, true },
        { "lose retry lose retry", "game", true, true },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void EachPathOfTheCycleEndsOnItsScreen(string steps, string screen, bool playShown, bool reloaded)
    {
        // The level before the first step. With two reloads, as in "lose retry lose retry", it is
        // gone after the first and the check still holds.
        var first = _session.Level;
        // Dropping empty entries makes "" a path of no steps; otherwise it would yield one empty
        // step, which Do rejects.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Do(step);
        _session.Player.Wait(1);

        var ui = _session.UI;
        Assert.Equal(screen, ui.GameWindow.IsShown ? "game" : ui.VictoryWindow.IsShown ? "victory" : ui.LosingWindow.IsShown ? "losing" : "none");
        // Whichever window is up, exactly one of the three canvases may be enabled, so a window
        // left on behind another one fails here.
        Assert.Equal(1, new[] { ui.GameWindow.Canvas!.Enabled, ui.VictoryWindow.Canvas!.Enabled, ui.LosingWindow.Canvas!.Enabled }.Count(e => e));
        Assert.Equal(playShown, _session.Player.IsShown(Play));
        Assert.Equal(reloaded, first.Destroyed);
        Assert.Equal(screen == "victory", _session.Controller.FireworksParticleSystem!.GameObject.ActiveSelf);
        // A new level waits for play. A level that was kept runs if play came first, even once it
        // has ended: "play win" leaves it running, "win" alone does not.
        if (reloaded)
            Assert.False(_session.Level.IsRunning);
        else
            Assert.Equal(steps.StartsWith("play", StringComparison.Ordinal), first.IsRunning);
    }

    [Theory]
    [InlineData("play win", Continue)]
    [InlineData("play lose", Retry)]
    [InlineData("play", Restart)]
    public void ContinuingAndRestartingSaveTheMoneyBeforeTheReload(string steps, string button)
    {
        foreach (var step in steps.Split(' '))
            Do(step);
        // Turns off saving at each change, so the 250 are still unsaved, as the next check
        // confirms, and can reach the store only through the button. No wait follows the click:
        // the save has to happen before the reload.
        MoneyHandler.SaveOnChange = false;
        MoneyHandler.AddMoney(250);
        Assert.False(MoneyHandler.MoneyData.HasSaving());

        _session.Player.Click(button);

        Assert.Equal(250, _session.Store.GetInt(MoneyHandler.MoneyData.StoredKey));
    }

    [Theory]
    [InlineData(true, "Next Level")]
    [InlineData(false, "Restart")]
    public void AShownInterstitialHoldsTheReloadUntilItCloses(bool won, string placement)
    {
        // The ad must stay open, or the reload would not be held long enough to observe.
        _session.Game.Ads.AutoClose = false;
        _session.Player.WaitUntil(() => MyAdsManager.InterstitialTimerOver && MyAdsManager.IsInterstitialLoaded(), 120,
            "an interstitial to be ready and allowed");
        Do("play");
        Do(won ? "win" : "lose");
        // Taken after the end was raised but before the button, so it is the level whose reload
        // the ad holds back.
        var level = _session.Level;

        Do(won ? "continue" : "retry");
        _session.Player.WaitUntil(() => _session.Player.IsShown("Simulated Ad/Close Button"), 30, "the ad's close button");

        Assert.True(_session.Controller.IsWaitingForAdvertisement);
        Assert.False(level.Destroyed);
        // The two endings differ behind the ad: the victory window stays up, while the losing
        // window is already hidden.
        Assert.Equal(won, _session.UI.VictoryWindow.IsShown);
        Assert.False(_session.UI.LosingWindow.IsShown);
        // Further requests while the ad shows change nothing.
        _session.Controller.RestartGameFailedScreen();
        _session.Controller.NextLevel();
        _session.Player.Wait(0.1);
        Assert.False(level.Destroyed);

        _session.Player.Click("Simulated Ad/Close Button");
        _session.Player.WaitUntil(() => level.Destroyed, 5, "the reload");
        _session.Player.Wait(1);

        Assert.False(_session.Controller.IsWaitingForAdvertisement);
        // Three requests were made in the winning and the losing case alike, one by button and two
        // by call, yet one ad was started, with the placement of the button.
        Assert.Single(_session.Analytics.Records, r => r.Event == "interstitial_started");
        Assert.Equal(placement, _session.Analytics.Records.Single(r => r.Event == "interstitial_started").Parameters["placement"].StringValue);
        Assert.True(_session.UI.GameWindow.IsShown);
        Assert.False(_session.UI.VictoryWindow.IsShown);
        // Inactive levels are counted too, so an old level that was merely switched off would be
        // found.
        Assert.Single(_session.World.FindObjectsOfType<Level>(includeInactive: true));
    }

    [Theory]
    [InlineData(true, "counting", 1)]
    [InlineData(false, "counting", 0)]
    [InlineData(true, "not counting", 0)]
    [InlineData(true, "none", 0)]
    [InlineData(false, "none", 0)]
    public void BothEndsPlayTheSelectionHapticAndOnlyVictoryCountsForARateUsManagerThatCountsLevels(
        bool won, string manager, int counted)
    {
        var rateUs = _session.World.FindObjectOfType<RateUsManager>()!;
        // "counting" keeps the manager as the scene has it. "not counting" turns off its
        // level-complete option but keeps its popup prefab, and "none" removes it at once, before
        // the level ends.
        if (manager == "not counting")
            rateUs.Configure(new RateUsData { ShowAtLevelComplete = false, RateUsPopUpPrefab = rateUs.Data.RateUsPopUpPrefab });
        else if (manager == "none")
            rateUs.GameObject.DestroyImmediate();
        Do("play");
        // Forgets what the play click may have played, so the Selection haptic below belongs to
        // the end of the level.
        _session.Game.Haptics.Clear();

        Do(won ? "win" : "lose");
        _session.Player.Wait(0.1);

        Assert.Contains(HapticPreset.Selection, _session.Game.Haptics.Played);
        // The default of 0 stands in for a missing key, so this line alone cannot tell "stored as
        // 0" from "not stored"; the next check does.
        Assert.Equal(counted, _session.Store.GetInt(RateUsHandler.NumberOfSessionsKey, 0));
        // Only a counting manager stores a count.
        Assert.Equal(counted > 0, _session.Store.HasKey(RateUsHandler.NumberOfSessionsKey));
        Assert.Equal(won ? 1 : 0, _session.Analytics.Records.Count(r => r.Event == "level_finish" && r.Parameters["result"].StringValue == "win"));
    }

    [Fact]
    public void TheVictoryCaptionNamesTheLevelJustCompleted()
    {
        // Set after the session has started, so the victory caption must read the number when the
        // level ends. Winning raises it to 4, while the caption still names level 3; the game
        // window shows 4 after the reload.
        Statistics.PlayerLevel = 3;

        Do("win");

        Assert.Equal(4, Statistics.PlayerLevel);
        Assert.Equal("LEVEL 3 COMPLETED", _session.UI.VictoryWindow.CompletedLevelNumberText!.Value);
        Do("continue");
        _session.Player.Wait(0.5);
        Assert.Equal("LEVEL 4", _session.UI.GameWindow.CurrentLevelText!.Value);
    }

    /// <summary>
    /// Play, restart, continue and retry go through the UI and need their button to be there, while
    /// win and lose call the level directly and so work before play as well. An unknown word
    /// throws, so a typo in a path cannot pass as a step that did nothing.
    /// </summary>
    private void Do(string step)
    {
        switch (step)
        {
            case "play":
                _session.Player.Click(Play);
                break;
            case "restart":
                _session.Player.Click(Restart);
                break;
            case "continue":
                _session.Player.Click(Continue);
                break;
            case "retry":
                _session.Player.Click(Retry);
                break;
            case "win":
                _session.Level.Complete();
                break;
            case "lose":
                _session.Level.Lose();
                break;
            default:
                throw new ArgumentException($"Unknown step '{step}'", nameof(step));
        }
        // Lets the game run briefly after each step, so the next one meets the screen this one led
        // to.
        _session.Player.Wait(0.05);
    }
}
