using Drillyard.Engine.Input;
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
        session.Game.Ads.AutoClose = false;

        player.Click("Game Window/Tap To Play Button");
        Assert.False(player.IsShown("Game Window/Tap To Play Button"));
        Assert.True(session.Level.IsRunning);
        player.PressKey(Level.AddMoneyKey);
        Assert.Equal(1000, MoneyHandler.MoneyData.Value);

        player.WaitUntil(() => MyAdsManager.InterstitialTimerOver && MyAdsManager.IsInterstitialLoaded(), 120,
            "an interstitial to be ready and allowed");
        var played = session.Level;
        int startsBefore = session.LevelStarts().Count;
        player.Click("Game Window/Restart Button");

        player.WaitUntil(() => player.IsShown("Simulated Ad/Close Button"), 30, "the ad's close button");
        Assert.Contains(session.Analytics.Records, r => r.Event == "interstitial_started"
                                                        && r.Parameters["placement"].StringValue == "Restart");
        Assert.Same(played, session.Levels.CurrentLevel);
        Assert.False(played.Destroyed);

        player.Click("Simulated Ad/Close Button");
        player.WaitUntil(() => played.Destroyed && session.Levels.CurrentLevel is { Destroyed: false }, 5,
            "the level to be reloaded");

        Assert.NotSame(played, session.Level);
        Assert.False(session.Level.IsRunning);
        Assert.True(player.IsShown("Game Window/Tap To Play Button"));
        Assert.Equal(1000, MoneyHandler.MoneyData.Value);
        Assert.Equal(1000, session.Store.GetInt(MoneyHandler.MoneyData.StoredKey));
        Assert.Equal(startsBefore + 1, session.LevelStarts().Count);
        Assert.Equal("0", session.LevelStarts()[^1]);
    }
}
