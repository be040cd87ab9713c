/*
 * Drives headless sessions into chosen states and saves a picture of each. A test builds its own
 * GameSession from a prepared or fresh save, reaches the state with clicks, waits, direct calls or
 * the ScriptedPlayer bot, and then calls Shoot. Shoot runs the same world in a window, so time
 * moves on while the picture is made; that is why many tests assert again afterwards. Money, ad
 * timers and settings are reached through static classes and not through the session. StandAt and
 * RequestAlert hold the steps several tests share, and Shoot also serves other screenshot classes.
 */
using Drillyard.Engine.Cameras;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Raylib;
using Drillyard.Engine;
using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Buttons;
using Drillyard.Game.UI.ResourcesView;
using Drillyard.Game.UI.Widgets;
using Drillyard.Game.UI.Windows;
using System.Numerics;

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
    /// <summary>
    /// Shared by Shoot and by the timing in CaptionFading, which has to allow for the frames the
    /// window adds.
    /// </summary>
    private const int Frames = 10;

    [ScreenshotFact]
    public void InGameWindow()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        session.Player.Wait(0.5);

        Shoot(session, "in_game_window.png");
    }

    [ScreenshotFact]
    public void FramedAboveTheBanner()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        // The banner has to be up before play starts, because the picture is of the view framed
        // with the banner in place.
        session.Player.WaitUntil(() => session.Game.Ads.Banner.IsVisible, 10, "the banner to show");
        session.Player.Click(Play);
        session.Player.Wait(2.5);

        Shoot(session, "framed_above_banner.png");
        Assert.True(session.Game.Ads.Banner.IsVisible);
    }

    [ScreenshotFact]
    public void CaptionFading()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        var window = session.UI.GameWindow;
        session.Player.Click(Play);
        // The picture is the last of the frames the window draws: taken halfway through the caption's fade.
        session.Player.Wait(window.HideLevelTextInterval + GameWindow.CaptionFadeDuration / 2f - Frames / 60f);

        Shoot(session, "caption_fading.png");
        var caption = window.CurrentLevelText!.Color;
        Assert.Equal((1f, 1f, 1f), (caption.R, caption.G, caption.B));
        // An alpha inside this band shows that the fade has begun and not finished, while the
        // colour check above shows that only the alpha changes.
        Assert.InRange(caption.A, 0.2f, 0.8f);
    }

    [ScreenshotFact]
    public void VictoryWindow()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        session.Player.Click(Play);
        // Ends the level by a direct call, so no battle has to be fought to reach the window.
        session.Level.Complete();
        session.Player.WaitUntil(() => session.UI.VictoryWindow.IsShown, 2, "the victory window");
        // IsShown turns true before the window has settled, so a further wait lets it finish
        // appearing.
        session.Player.Wait(1.2);

        Shoot(session, "victory_window.png");
        Assert.True(session.UI.VictoryWindow.IsShown);
    }

    [ScreenshotFact]
    public void LosingWindow()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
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
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        var button = session.Player.Find(Settings).GetComponent<SettingsExpandButton>()!;
        session.Player.Click(Settings);
        // Taken from the button's own duration, so the wait still covers the opening if that
        // duration is changed.
        session.Player.Wait(button.OpenDuration + 0.5);
        Assert.True(button.IsActivated);

        Shoot(session, "settings_corner_open.png");
        // Checked again because the drawn frames run the world on, and the corner must not have
        // closed during them.
        Assert.True(button.IsActivated);
    }

    [ScreenshotFact]
    public void SettingsVibrationOff()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        var button = session.Player.Find(Settings).GetComponent<SettingsExpandButton>()!;
        session.Player.Click(Settings);
        session.Player.Wait(button.OpenDuration + 0.5);
        session.Player.Click("Game Window/Settings Corner/Panel Slot/Settings Panel/Vibro Button");
        session.Player.Wait(0.3);
        // One click must leave the flag false, so the test relies on vibration being on at the
        // start. It is checked before drawing, so a missed click fails here and saves no picture.
        Assert.False(Drillyard.Game.Common.Settings.VibrationEnabled);

        Shoot(session, "settings_vibration_off.png");
    }

    [ScreenshotFact]
    public void SettingsSoundOff()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        var button = session.Player.Find(Settings).GetComponent<SettingsExpandButton>()!;
        session.Player.Click(Settings);
        session.Player.Wait(button.OpenDuration + 0.5);
        session.Player.Click("Game Window/Settings Corner/Panel Slot/Settings Panel/Sound Button");
        session.Player.Wait(0.3);
        // As with vibration, a single click is expected to turn the sound from on to off.
        Assert.False(Drillyard.Game.Common.Settings.SoundEnabled);

        Shoot(session, "settings_sound_off.png");
    }

    [ScreenshotFact]
    public void InterstitialCountdown()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        var player = session.Player;
        // Left up until someone closes it, so the countdown is still running when the picture is taken.
        session.Game.Ads.AutoClose = false;
        player.Click(Play);
        // Both conditions are needed: the timer between ads has to run out and an ad has to be
        // loaded. A restart before that would bring up no overlay to wait for.
        player.WaitUntil(() => MyAdsManager.InterstitialTimerOver && MyAdsManager.IsInterstitialLoaded(), 120,
            "an interstitial to be ready and allowed");
        // The restart is the event that brings up the interstitial here.
        player.Click(Restart);
        player.WaitUntil(() => session.Game.Ads.Overlay is not null, 5, "the interstitial to show");
        player.Wait(1.5);
        // Kept so that the check after the picture can tell this same ad from one that closed and
        // was replaced.
        var overlay = session.Game.Ads.Overlay!;
        // The countdown text is only there to photograph while the ad has not played to its end.
        Assert.False(overlay.HasPlayed);

        Shoot(session, "interstitial_countdown.png");
        Assert.Same(overlay, session.Game.Ads.Overlay);
        Assert.StartsWith("Close in ", overlay.Countdown.Value, StringComparison.Ordinal);
    }

    [ScreenshotFact]
    public void BattleGate()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        session.Player.Click(Play);
        StandAt(session, new Vector3(0f, 0f, 25f));
        session.Player.Wait(1);

        Shoot(session, "battle_gate.png");
    }

    [ScreenshotFact]
    public void BuildingConverting()
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        var bot = ScriptedPlayer.Attach(session.World);
        var shower = session.World.FindObjectOfType<WidgetShower>()!;
        var buildings = session.World.FindObjectsOfType<PawnConversionBuilding>().ToList();
        // Played until a building trains two pawns with more queued at its door; the player's errands take the
        // camera far from it, so the commander then stands in front of it while the next pair starts.
        PawnConversionBuilding? busy = null;
        // Keeps the first busy building in list order. The lambda assigns it on every poll, so
        // once the wait succeeds busy holds the building that met the condition.
        session.Player.WaitUntil(() => (busy = buildings.FirstOrDefault(IsBusy)) is not null, 300,
            "a building training two pawns with more waiting");
        // The bot has to stop before the commander is moved, or it would walk him off on its next
        // errand.
        bot.Playing = false;
        StandAt(session, busy!.Transform.Position + new Vector3(0f, 0f, -7f));
        // The pair that made the building busy may be nearly done by now, so this waits for two
        // bars that are still early in their run and well inside the screen.
        session.Player.WaitUntil(() => TwoBarsSideBySide(shower), 30, "two neighbouring bars on the screen");

        Shoot(session, "building_converting.png");
    }

    [ScreenshotFact]
    public void PointersEdge()
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        var bot = ScriptedPlayer.Attach(session.World);
        var crowd = session.World.FindObjectOfType<PlayerPawnsHandler>()!;
        // Play is never clicked here; the bot taps it by itself. The pointer to the camp depends
        // on what he carries, so dressed soldiers must be in hand before the bot is stopped.
        session.Player.WaitUntil(() => crowd.Pawns.Any(p => p.Type == PawnType.SoldierDressed), 120,
            "the commander to carry dressed soldiers to the training camp");
        bot.Playing = false;
        // Far right and a little south of the training camp: its pointer sticks to the left edge level with the
        // restart button, and keeps below it.
        StandAt(session, new Vector3(16.5f, 0f, -7f));
        session.Player.Wait(1);

        Shoot(session, "pointers_edge.png");
    }

    [ScreenshotFact]
    public void RoofFadedOverTheCommander()
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        session.Player.Click(Play);
        // Right behind the medic building's hall: its roof would hide him.
        StandAt(session, new Vector3(0f, 0f, 24.2f));
        // Gives the roof time to fade and the camera time to settle before the picture.
        session.Player.Wait(2);

        Shoot(session, "roof_faded.png");
        var medic = session.World.FindObjectsOfType<PawnConversionBuilding>().Single(b => b.Name == "Medic Training");
        Assert.True(medic.GetComponentInChildren<RoofFade>()!.IsFaded);
    }

    [ScreenshotFact]
    public void PawnTypes()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        session.Player.Click(Play);
        session.Player.Wait(2);
        var factory = session.World.FindObjectOfType<PawnFactory>()!;
        var commander = session.World.FindObjectOfType<PlayerPawnsHandler>()!.Transform.Position;
        // The six types in a row in front of the commander, facing the camera, in the order they are trained.
        var types = Enum.GetValues<PawnType>();
        // Centres six types on the commander: i - 2.5 runs from -2.5 to 2.5, which gives X offsets
        // from -3.25 to 3.25 in steps of 1.3. The 2.5 is half of six less one, so a seventh type
        // would push the row off centre.
        for (int i = 0; i < types.Length; i++)
            factory.Create(types[i], commander + new Vector3((i - 2.5f) * 1.3f, 0f, 2.5f), MathX.Euler(0f, 180f, 0f), null);
        session.Player.Wait(0.5);

        Shoot(session, "pawn_types.png");
    }

    /// <summary>
    /// Two pawns in training give two bars, and two more at the door mean the next pair can start
    /// once these leave.
    /// </summary>
    private static bool IsBusy(PawnConversionBuilding building) =>
        building.OccupyingPawns.Count >= 2 && building.InputZone.AvailablePawns.Count >= 2;

    /// <summary>Two bars at about the same height on the screen: those of one building's neighbouring spots.</summary>
    private static bool TwoBarsSideBySide(WidgetShower shower)
    {
        // Keeps live, visible bars filled below 40 percent, so that they do not run out while the
        // picture is drawn. The position limits drop bars near the edges of the screen. A MaxValue
        // of zero marks a bar with nothing to show.
        var bars = shower.GetComponentsInChildren<ProgressBar>()
            .Where(b => !b.Destroyed && b.GameObject.ActiveInHierarchy && b.MaxValue > 0f && b.Value < b.MaxValue * 0.4f)
            .Select(b => b.Transform.Position)
            .Where(p => p.X > 60f && p.X < 480f && p.Y > 150f && p.Y < 860f).ToList();
        // Heights of 400 and 415 make a pair, 400 and 440 do not. Every bar also meets itself in
        // this double loop, and a != b rules that out by comparing positions.
        return bars.Any(a => bars.Any(b => a != b && MathF.Abs(a.Y - b.Y) < 30f));
    }

    /// <summary>Puts the commander at a place at once, the camera with him.</summary>
    private static void StandAt(GameSession session, Vector3 position)
    {
        var commander = session.World.FindObjectOfType<PlayerPawnsHandler>()!;
        // A refused warp would leave him where he was and give a picture of the wrong place, so it
        // fails the test at once.
        Assert.True(commander.GetComponent<NavMeshAgent>()!.Warp(position), $"the commander cannot stand at {position}");
        // Comes after the warp so that the camera takes up the new position at once and does not
        // glide across the map into the picture.
        session.World.FindObjectOfType<VirtualCamera>()!.ResetDamping();
    }

    [ScreenshotFact]
    public void InterstitialAlertCountdown()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        var view = session.World.FindObjectOfType<InterstitialAdsContinuousAlertView>()!;
        // The view is looked up first, but the alert only appears once an ad is ready and asked
        // for.
        RequestAlert(session);
        session.Player.Wait(1.5);

        Shoot(session, "interstitial_alert_countdown.png");
        Assert.Equal(1f, view.CanvasGroup!.Alpha);
    }

    [ScreenshotFact]
    public void InterstitialAlertFreeze()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        // Swaps the alert views before the request, so that the discontinuous one answers it. That
        // view starts inactive, which is why the search below has to include inactive objects.
        session.World.FindObjectOfType<InterstitialAdsContinuousAlertView>()!.GameObject.SetActive(false);
        var view = session.World.FindObjectOfType<InterstitialAdsDiscontinuousAlertView>(includeInactive: true)!;
        view.GameObject.SetActive(true);
        RequestAlert(session);
        session.Player.Wait(2.5);

        Shoot(session, "interstitial_alert_freeze.png");
        // The freeze must still be running after the drawn frames, or the picture shows the moment
        // after it.
        Assert.True(view.IsFreezing);
    }

    [ScreenshotFact]
    public void PlotBeingPaid()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        session.Player.Click(Play);
        // Enough money that the balance does not run out while the plot is being paid.
        MoneyHandler.AddMoney(1000);
        // Includes inactive objects because the camp has not been built yet.
        var camp = session.World.FindObjectsOfType<Building>(includeInactive: true).Single(b => b.Type == BuildingType.TrainingCamp);
        var commander = session.World.FindObjectOfType<Player>()!;
        commander.GetComponent<NavMeshAgent>()!.Warp(camp.Zone.Transform.Position + new System.Numerics.Vector3(0f, 0f, -1.2f));
        // Most of the way through the stream, when the steps come fast and coins are in the air.
        session.Player.WaitUntil(() => camp.Zone.RemainingPrice <= camp.Zone.Price * 2 / 5
            && session.World.FindObjectsOfType<MoneyInWorld>().Count(m => m.IsFlying) >= 3, 20, "the plot most of the way paid");
        // For a price of 100 the wait above ends with 40 or less left to pay. Zero is ruled out
        // here, because a plot paid in full would no longer show the stream.
        Assert.InRange(camp.Zone.RemainingPrice, 1, camp.Zone.Price - 1);

        Shoot(session, "plot_being_paid.png");
        Assert.False(camp.IsBuilt);
        // Repeats the wait's coin condition after drawing: coins land during those frames, and the
        // picture needs at least three in the air.
        Assert.True(session.World.FindObjectsOfType<MoneyInWorld>().Count(m => m.IsFlying) >= 3);
    }

    [ScreenshotFact]
    public void MoneyCounterCountingUp()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        session.Player.Click(Play);
        session.Player.Wait(0.5);
        session.Player.PressKey(Level.AddMoneyKey);
        // Mid-burst: the first coins have landed, the rest are on their way to the coin icon.
        session.Player.Wait(0.55);
        var counter = session.World.FindObjectOfType<FlyMoneyView>()!;
        // Pending coins show that the burst is not over, so the counter is caught on its way up.
        Assert.True(counter.Coins!.Pending > 0);

        Shoot(session, "money_counter_counting.png");
        // At least 1 shows that coins have landed and been counted. The shown value may not pass
        // the amount that the key adds.
        Assert.InRange(counter.ShownValue, 1, Level.AddMoneyAmount);
    }

    [ScreenshotFact]
    public void StartMoneyJumpingOntoTheCommander()
    {
        // Starts without a prepared store, because the start money lies waiting only in a fresh
        // save.
        using var session = new GameSession().Started();
        session.Player.Click(Play);
        var bot = ScriptedPlayer.Attach(session.World);
        // Play has already been clicked above, so the bot is told to leave that button alone.
        bot.TapsPlay = false;
        session.Player.WaitUntil(() => MoneyHandler.MoneyData.Value >= 100, 15, "the bot to pick up the start money");
        // The stack falls onto him while the first coins reach the counter.
        session.Player.Wait(0.6);
        // Stopped before drawing so that he does not walk on and begin spending the money; the
        // last check wants the full 100 still there.
        bot.Playing = false;

        Shoot(session, "start_money_collected.png");
        Assert.Equal(100, MoneyHandler.MoneyData.Value);
    }

    /// <summary>
    /// Gets an alert on screen: play must be running, the timer between ads over and an ad loaded
    /// before the show call. Callers choose the active alert view before calling this.
    /// </summary>
    private static void RequestAlert(GameSession session)
    {
        session.Player.Click(Play);
        session.Player.WaitUntil(() => MyAdsManager.InterstitialTimerOver && MyAdsManager.IsInterstitialLoaded(), 120,
            "an interstitial to be ready and allowed");
        // hasAlert asks for the warning ahead of the ad, which is the part these pictures are of.
        MyAdsManager.InterstitialShow(null, MyAdsManager.DefaultPlacement, hasAlert: true);
    }

    internal static void Shoot(GameSession session, string file)
    {
        // Folder is not null here, since ScreenshotFact skips the test when it is. The folder is
        // created before the delete below, because File.Delete accepts a missing file but throws
        // on a missing folder.
        string folder = Directory.CreateDirectory(ScreenshotFactAttribute.Folder!).FullName;
        string path = Path.Combine(folder, file);
        // A picture left by an earlier run must not pass for this one.
        File.Delete(path);
        // Draws the session's own world and not a copy, so the caller's session has moved on by
        // Frames frames when this returns.
        var host = new WindowHost(session.World, new WindowOptions { ScreenshotPath = path, Frames = Frames });

        Assert.Equal(0, host.Run());
        // A file of 10,000 bytes or fewer counts as a failed picture, which catches a blank or
        // cut-off image.
        Assert.True(new FileInfo(path).Length > 10_000, $"{path} is missing or tiny");
    }
}
