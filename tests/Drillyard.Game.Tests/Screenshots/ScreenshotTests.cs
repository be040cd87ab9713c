using Drillyard.Engine.Navigation;
using Drillyard.Engine.Raylib;
using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Buttons;
using Drillyard.Game.UI.ResourcesView;

namespace Drillyard.Game.Tests.Screenshots;

/// <summary>
/// Pictures of the game's screens for the docs: the real game from the shipped content is played headless into a
/// screen, then the same world is drawn in a window for a few frames and the last one saved. Every frame is a fixed
/// step, so the same run gives the same picture. Runs only when DRILLYARD_SCREENSHOTS names the output folder.
/// </summary>
public sealed class ScreenshotTests
{
    private const string Play = "Game Window/Tap To Play Button";
    private const string Restart = "Game Window/Restart Button";
    private const string Settings = "Game Window/Settings Corner/Settings Button";
    private const int Frames = 10;

    [ScreenshotFact]
    public void InGameWindow()
    {
        using var session = new GameSession().Started();
        session.Player.Wait(0.5);

        Shoot(session, "in_game_window.png");
    }

    [ScreenshotFact]
    public void VictoryWindow()
    {
        using var session = new GameSession().Started();
        session.Player.Click(Play);
        session.Level.Complete();
        session.Player.WaitUntil(() => session.UI.VictoryWindow.IsShown, 2, "the victory window");
        session.Player.Wait(1.2);

        Shoot(session, "victory_window.png");
        Assert.True(session.UI.VictoryWindow.IsShown);
    }

    [ScreenshotFact]
    public void LosingWindow()
    {
        using var session = new GameSession().Started();
        session.Player.Click(Play);
        session.Level.Lose();
        session.Player.WaitUntil(() => session.UI.LosingWindow.IsShown, 2, "the losing window");
        session.Player.Wait(1.2);

        Shoot(session, "losing_window.png");
        Assert.True(session.UI.LosingWindow.IsShown);
    }

    [ScreenshotFact]
    public void SettingsCornerOpen()
    {
        using var session = new GameSession().Started();
        var button = session.Player.Find(Settings).GetComponent<SettingsExpandButton>()!;
        session.Player.Click(Settings);
        session.Player.Wait(button.OpenDuration + 0.5);
        Assert.True(button.IsActivated);

        Shoot(session, "settings_corner_open.png");
        Assert.True(button.IsActivated);
    }

    [ScreenshotFact]
    public void InterstitialCountdown()
    {
        using var session = new GameSession().Started();
        var player = session.Player;
        // Left up until someone closes it, so the countdown is still running when the picture is taken.
        session.Game.Ads.AutoClose = false;
        player.Click(Play);
        player.WaitUntil(() => MyAdsManager.InterstitialTimerOver && MyAdsManager.IsInterstitialLoaded(), 120,
            "an interstitial to be ready and allowed");
        player.Click(Restart);
        player.WaitUntil(() => session.Game.Ads.Overlay is not null, 5, "the interstitial to show");
        player.Wait(1.5);
        var overlay = session.Game.Ads.Overlay!;
        Assert.False(overlay.HasPlayed);

        Shoot(session, "interstitial_countdown.png");
        Assert.Same(overlay, session.Game.Ads.Overlay);
        Assert.StartsWith("Close in ", overlay.Countdown.Value, StringComparison.Ordinal);
    }

    [ScreenshotFact]
    public void InterstitialAlertCountdown()
    {
        using var session = new GameSession().Started();
        var view = session.World.FindObjectOfType<InterstitialAdsContinuousAlertView>()!;
        RequestAlert(session);
        session.Player.Wait(1.5);

        Shoot(session, "interstitial_alert_countdown.png");
        Assert.Equal(1f, view.CanvasGroup!.Alpha);
    }

    [ScreenshotFact]
    public void InterstitialAlertFreeze()
    {
        using var session = new GameSession().Started();
        session.World.FindObjectOfType<InterstitialAdsContinuousAlertView>()!.GameObject.SetActive(false);
        var view = session.World.FindObjectOfType<InterstitialAdsDiscontinuousAlertView>(includeInactive: true)!;
        view.GameObject.SetActive(true);
        RequestAlert(session);
        session.Player.Wait(2.5);

        Shoot(session, "interstitial_alert_freeze.png");
        Assert.True(view.IsFreezing);
    }

    [ScreenshotFact]
    public void PlotBeingPaid()
    {
        using var session = new GameSession().Started();
        session.Player.Click(Play);
        MoneyHandler.AddMoney(1000);
        var camp = session.World.FindObjectsOfType<Building>(includeInactive: true).Single(b => b.Type == BuildingType.TrainingCamp);
        var commander = session.World.FindObjectOfType<Player>()!;
        commander.GetComponent<NavMeshAgent>()!.Warp(camp.Zone.Transform.Position + new System.Numerics.Vector3(0f, 0f, -1.2f));
        // Three quarters of the way through the stream, when the steps come fast.
        session.Player.Wait(9.0);
        Assert.InRange(camp.Zone.RemainingPrice, 20, 100);

        Shoot(session, "plot_being_paid.png");
        Assert.False(camp.IsBuilt);
        Assert.True(session.World.FindObjectsOfType<MoneyInWorld>().Count(m => m.IsFlying) >= 3);
    }

    [ScreenshotFact]
    public void MoneyCounterCountingUp()
    {
        using var session = new GameSession().Started();
        session.Player.Click(Play);
        session.Player.Wait(0.5);
        session.Player.PressKey(Level.AddMoneyKey);
        // Mid-burst: the first coins have landed, the rest are on their way to the coin icon.
        session.Player.Wait(0.55);
        var counter = session.World.FindObjectOfType<FlyMoneyView>()!;
        Assert.True(counter.Coins!.Pending > 0);

        Shoot(session, "money_counter_counting.png");
        Assert.InRange(counter.ShownValue, 1, Level.AddMoneyAmount);
    }

    [ScreenshotFact]
    public void StartMoneyJumpingOntoTheCommander()
    {
        using var session = new GameSession().Started();
        session.Player.Click(Play);
        var stack = session.World.FindObjectOfType<StartMoneyStack>()!.Stack!;
        var bot = ScriptedPlayer.Attach(session.World);
        bot.TapsPlay = false;
        session.Player.WaitUntil(() => stack.Destroyed, 10, "the bot to reach the start money");
        // The stack falls onto him while the first coins reach the counter.
        session.Player.Wait(0.6);
        bot.Playing = false;

        Shoot(session, "start_money_collected.png");
        Assert.Equal(StartMoneyStack.DefaultAmount, MoneyHandler.MoneyData.Value);
    }

    private static void RequestAlert(GameSession session)
    {
        session.Player.Click(Play);
        session.Player.WaitUntil(() => MyAdsManager.InterstitialTimerOver && MyAdsManager.IsInterstitialLoaded(), 120,
            "an interstitial to be ready and allowed");
        MyAdsManager.InterstitialShow(null, MyAdsManager.DefaultPlacement, hasAlert: true);
    }

    private static void Shoot(GameSession session, string file)
    {
        string folder = Directory.CreateDirectory(ScreenshotFactAttribute.Folder!).FullName;
        string path = Path.Combine(folder, file);
        // A picture left by an earlier run must not pass for this one.
        File.Delete(path);
        var host = new WindowHost(session.World, new WindowOptions { ScreenshotPath = path, Frames = Frames });

        Assert.Equal(0, host.Run());
        Assert.True(new FileInfo(path).Length > 10_000, $"{path} is missing or tiny");
    }
}
