/*
 * Takes pictures of the money booster's steps and of the multiplier panel. The first test is one
 * long run whose order matters: the commander stands on the stand's trigger, the offer opens, its
 * button starts a rewarded video, and the end of the video leaves a booster running. Each step
 * waits for the state it needs before Shoot opens a window on the world, and play goes on headless
 * afterwards.
 */
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Raylib;
using Drillyard.Game.Gameplay.Booster;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Screenshots;

/// <summary>The money stand's offer, its rewarded video and the booster timer, drawn as <see cref="ScreenshotTests"/> draws its pictures.</summary>
public sealed class BoosterScreenshotTests
{
    [ScreenshotFact]
    public void MoneyStandOfferVideoAndTimer()
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        // Single fails the test unless exactly one presenter in the level has this name.
        var stand = session.Level.GetComponentsInChildren<MoneyBoosterPresenter>(true).Single(p => p.GameObject.Name == "Money Stand");
        session.Player.WaitUntil(() => stand.IsDisplayed, 5, "the money stand");
        var agent = session.World.FindObjectOfType<Player>()!.GetComponent<NavMeshAgent>()!;
        agent.Warp(stand.Trigger!.Transform.Position);
        session.Player.WaitUntil(() => stand.Window!.IsShown, 2, "the offer window");
        // The window counts as shown before this wait; the extra time lets it settle for the
        // picture.
        session.Player.Wait(1.5);
        Shoot(session, "booster_stand_offer.png");

        // Must be set before the click, because it decides how the next ad shown will end.
        session.Game.Ads.NextShowOutcome = SimulatedShowOutcome.Watched;
        session.Player.Click("Money Stand/Offer Window/Card/Watch Button");
        session.Player.Wait(4);
        // Four seconds in, the video must still be on screen, or the picture would show the plain
        // game.
        Assert.NotNull(session.Game.Ads.Overlay);
        Shoot(session, "booster_rewarded_video.png");

        // The limit follows the length of the simulated video, with 5 seconds to spare.
        session.Player.WaitUntil(() => !MyAdsManager.IsShowingAds, session.Game.Ads.RewardedLength + 5, "the video to end");
        // Takes the commander about 4.7 units from the stand (2.5 across, 4 back), so that he no
        // longer stands where the offer opened.
        agent.Warp(stand.Transform.Position + new System.Numerics.Vector3(-2.5f, 0, -4f));
        session.Player.Wait(3.2);
        // The booster must still be running after the 3.2 seconds, or there would be no timer to
        // draw.
        Assert.True(BoostersManager.Instance.HasActiveBoosters);
        Shoot(session, "booster_timer.png");
    }

    [ScreenshotFact]
    public void MultiplierPanel()
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        session.Player.PressKey(Drillyard.Game.UI.Dev.MultiplierPanelToggle.ToggleKey);
        // Gives the panel time to appear after the key press.
        session.Player.Wait(0.8);
        Shoot(session, "multiplier_panel.png");
    }

    private static void Shoot(GameSession session, string name)
    {
        string folder = Directory.CreateDirectory(ScreenshotFactAttribute.Folder!).FullName;
        string path = Path.Combine(folder, name);
        // Removes an earlier run's picture, so that the check on size can pass only with a file
        // saved now.
        File.Delete(path);
        var host = new WindowHost(session.World, new WindowOptions { ScreenshotPath = path, Frames = 10 });
        Assert.Equal(0, host.Run());
        Assert.True(new FileInfo(path).Length > 10_000, $"{path} is missing or tiny");
    }
}
