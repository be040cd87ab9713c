/*
 * Plays the real game through GameSession and its simulated player, who clicks buttons by their UI
 * path, presses keys and waits in simulated time. The tests cover the opening screen, a restart
 * held up by an interstitial, walking after repeated restarts, and money loaded from a store
 * filled beforehand. A restart replaces the level object, so they keep the played level in a local
 * before the click, then wait until it is destroyed and a live one has taken its place. Walk turns
 * the chosen steering into input for the commander.
 */
using System.Numerics;
using Drillyard.Engine.Input;
using Drillyard.Engine.Storage;
using Drillyard.Engine.UI;
using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Flow;

/// <summary>The real game scene from content, played headless through its UI.</summary>
public sealed class GamePlaythroughTests
{
    [Fact]
    public void StartingShowsTheInGameWindowReadyToPlayAndReportsOneLevelStart()
    {
        using var session = new GameSession().Started();
        var player = session.Player;

        Assert.True(player.IsShown("Game Window/Tap To Play Button"));
        Assert.Equal("LEVEL 1", session.UI.GameWindow.CurrentLevelText!.Value);
        Assert.False(session.Level.IsRunning);
        Assert.False(session.UI.VictoryWindow.Canvas!.Enabled);
        Assert.False(session.UI.LosingWindow.Canvas!.Enabled);
        // The report carries "0" while the window reads LEVEL 1, so the two numbers are not
        // interchangeable.
        Assert.Equal(["0"], session.LevelStarts());
        // The level is seen: the game scene's camera is live (a root moving itself to the persistent scene while
        // the scene wakes once left it asleep).
        var camera = Drillyard.Engine.Rendering.Camera.GetMain(session.World);
        Assert.NotNull(camera);
        Assert.True(camera!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void RestartAfterPlayShowsTheRestartInterstitialThenReloadsTheLevelKeepingTheMoney()
    {
        using var session = new GameSession().Started();
        var player = session.Player;
        // Keeps the ad open until the test closes it, which gives time to check that the level is
        // still there behind it.
        session.Game.Ads.AutoClose = false;

        player.Click("Game Window/Tap To Play Button");
        Assert.False(player.IsShown("Game Window/Tap To Play Button"));
        Assert.True(session.Level.IsRunning);
        player.PressKey(Level.AddMoneyKey);
        Assert.Equal(1000, MoneyHandler.MoneyData.Value);

        // The ad expected after Restart needs both a loaded interstitial and an elapsed timer.
        // Clicking sooner could leave the wait for the close button with nothing to find.
        player.WaitUntil(() => MyAdsManager.InterstitialTimerOver && MyAdsManager.IsInterstitialLoaded(), 120,
            "an interstitial to be ready and allowed");
        var played = session.Level;
        // Counted before the restart, so the check at the end asks for exactly one more start.
        int startsBefore = session.LevelStarts().Count;
        player.Click("Game Window/Restart Button");

        player.WaitUntil(() => player.IsShown("Simulated Ad/Close Button"), 30, "the ad's close button");
        Assert.Contains(session.Analytics.Records, r => r.Event == "interstitial_started"
                                                        && r.Parameters["placement"].StringValue == "Restart");
        // The reload waits for the ad: while it is open the same level stays current and
        // undestroyed.
        Assert.Same(played, session.Levels.CurrentLevel);
        Assert.False(played.Destroyed);

        player.Click("Simulated Ad/Close Button");
        // The pattern also rejects null, so the wait spans any moment in which the old level is
        // gone and no new one is current.
        player.WaitUntil(() => played.Destroyed && session.Levels.CurrentLevel is { Destroyed: false }, 5,
            "the level to be reloaded");

        Assert.NotSame(played, session.Level);
        Assert.False(session.Level.IsRunning);
        Assert.True(player.IsShown("Game Window/Tap To Play Button"));
        // The money is checked twice after the reload, in memory and in the store, since either
        // could be lost without the other.
        Assert.Equal(1000, MoneyHandler.MoneyData.Value);
        Assert.Equal(1000, session.Store.GetInt(MoneyHandler.MoneyData.StoredKey));
        Assert.Equal(startsBefore + 1, session.LevelStarts().Count);
        Assert.Equal("0", session.LevelStarts()[^1]);
    }

    public enum Steering
    {
        Keys,
        Joystick,
    }

    [Theory]
    [InlineData(Steering.Keys)]
    [InlineData(Steering.Joystick)]
    public void After_each_of_three_restarts_in_a_row_the_new_commander_walks_and_no_singleton_is_doubled(Steering steering)
    {
        // With ads off, nothing stands between the Restart click and the reload.
        using var session = new GameSession(AdsSimulationMode.Off).Started();
        var player = session.Player;

        // Four runs make three restarts: runs 0, 1 and 2 end with one, and run 3 breaks off after
        // its walk.
        for (int run = 0; run < 4; run++)
        {
            player.Click("Game Window/Tap To Play Button");
            // Looked up again in each run, because the commander of the previous run went away
            // with its level.
            var commander = session.Level.GetComponentInChildren<Player>()
                            ?? throw new InvalidOperationException("The level has no commander");
            // Position is a Vector3 value, so this start point does not move along with the
            // commander.
            var start = commander.Transform.Position;

            Walk(session, steering, seconds: 1);

            float walked = Vector3.Distance(start, commander.Transform.Position);
            Assert.True(walked > 2f, $"Run {run}: the commander walked {walked} m in a second of {steering}");
            if (run == 3)
                break;

            var played = session.Level;
            player.Click("Game Window/Restart Button");
            player.WaitUntil(() => played.Destroyed && session.Levels.CurrentLevel is { Destroyed: false }
                                   && player.IsShown("Game Window/Tap To Play Button"), 5, "the level to be reloaded");
        }

        // Read after the last run, so one check covers the three reloads.
        Assert.False(session.Log.Contains("[Singleton] Trying to instantiate a second instance of a singleton class."),
            "a reload logged the second-instance warning");
    }

    [Fact]
    public void Money_saved_by_an_earlier_run_survives_tap_to_play_and_restart()
    {
        var store = new InMemorySettingsStore();
        // The store is filled before the session is built on it, so the money is there when the
        // game starts, as if left by an earlier run.
        store.SetInt(StoredMoneyKey, 1000);
        using var session = new GameSession(AdsSimulationMode.Off, store).Started();
        var player = session.Player;

        player.Click("Game Window/Tap To Play Button");
        var played = session.Level;
        player.Click("Game Window/Restart Button");
        player.WaitUntil(() => played.Destroyed && session.Levels.CurrentLevel is { Destroyed: false }, 5,
            "the level to be reloaded");

        Assert.Equal(1000, store.GetInt(StoredMoneyKey));
        Assert.Equal(1000, MoneyHandler.MoneyData.Value);
    }

    /// <summary>
    /// Spelled out because the store is filled before a session exists. It has to match the key
    /// MoneyHandler reads, or the run would start without the 1000.
    /// </summary>
    private const string StoredMoneyKey = "IntDataValue " + MoneyHandler.MoneyDataKey;

    // Holds W, or drags the level's joystick straight up the way a finger does, for the given simulated time.
    private static void Walk(GameSession session, Steering steering, double seconds)
    {
        var world = session.World;
        var player = session.Player;
        if (steering == Steering.Keys)
        {
            world.Input.ReportKey(Key.W, true);
            player.Wait(seconds);
            // A reported key stays down until it is reported up. The short wait afterwards lets
            // frames pass with the key released before the caller goes on.
            world.Input.ReportKey(Key.W, false);
            player.Wait(0.1);
            return;
        }
        var joystick = session.Level.GetComponentInChildren<Joystick>()
                       ?? throw new InvalidOperationException("The level has no joystick");
        var stick = new JoystickDriver();
        // The deadline is on the world's unscaled clock, which advances through the Step in the
        // loop; without that Step the loop would not end.
        double end = world.Time.UnscaledTime + seconds;
        while (world.Time.UnscaledTime < end)
        {
            // The drag is renewed before each frame, and Release ends it after the last one.
            stick.Steer(world, joystick, Vector2.UnitY);
            world.Step(player.Frame);
        }
        stick.Release(world);
        player.Wait(0.1);
    }
}
