/*
 * Plays the base level's money stand from stepping on it to picking up the dropped money, inside
 * full game sessions. The usual path is to complete the tutorial, wait for the stand to show, warp
 * the player onto its trigger, choose how the simulated video will end, click the watch button and
 * wait for the video to settle. Counters on the stand's events and on BoostersManager then show
 * what was granted. Further tests cover the conditions that keep the stand hidden and what becomes
 * of a booster after a reload or in a new game.
 */
using Drillyard.Engine.Navigation;
using Drillyard.Game.Common;
using Drillyard.Game.Gameplay.Booster;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Boosters;

/// <summary>The base level's money stand, played through the offer window and the simulated rewarded video.</summary>
public sealed class BoosterStandTests
{
    /// <summary>
    /// Includes inactive objects, since the stand's object is switched off while it has nothing to
    /// offer.
    /// </summary>
    private static MoneyBoosterPresenter Stand(GameSession session) =>
        session.Level.GetComponentsInChildren<MoneyBoosterPresenter>(true).Single(p => p.GameObject.Name == "Money Stand");

    private static NavMeshAgent Agent(GameSession session) => session.World.FindObjectOfType<Player>()!.GetComponent<NavMeshAgent>()!;

    private static void StepOn(GameSession session, BoosterPresenter stand)
    {
        // Warping puts the agent straight onto the trigger, so the test does not depend on a walk
        // across the level.
        Agent(session).Warp(stand.Trigger!.Transform.Position);
        // Being shown is not enough: the window must also be interactable before the tests go on
        // to click in it.
        session.Player.WaitUntil(() => stand.Window!.IsShown && stand.Window.CanvasGroup!.Interactable, 2, "the offer window to open");
    }

    [Theory]
    [InlineData(SimulatedShowOutcome.Watched, true)]
    [InlineData(SimulatedShowOutcome.Clicked, true)]
    [InlineData(SimulatedShowOutcome.Skipped, false)]
    [InlineData(SimulatedShowOutcome.FailToShow, false)]
    public void Watching_at_the_money_stand_grants_one_booster_and_drops_its_money_and_anything_else_grants_nothing(
        SimulatedShowOutcome outcome, bool rewarded)
    {
        using var session = new GameSession().Started();
        // Alternate and tutorial rules aside from the video, the stand stays hidden while this
        // flag is false, so it is set before waiting.
        Statistics.TutorialCompleted = true;
        var stand = Stand(session);
        session.Player.WaitUntil(() => stand.IsDisplayed, 5, "the money stand to show once a video is ready");
        int closed = 0, added = 0;
        stand.OnClosed += () => closed++;
        BoostersManager.OnAdded += _ => added++;
        CollectableMoney? drop = null;
        stand.OnMoneyDropped += m => drop = m;
        // The amount is read before the video, so the label, the drop and the player's balance can
        // all be compared with the same offer.
        int offered = stand.BonusMoneyAmount;
        Assert.Contains(offered, new[] { 100, 150, 250 });
        Assert.Equal("+" + offered, stand.Window!.GetComponentsInChildren<Drillyard.Engine.UI.Text>(true).Single(t => t.GameObject.Name == "Amount").Value);

        StepOn(session, stand);
        // Must be set before the click, because it decides how the next show ends.
        session.Game.Ads.NextShowOutcome = outcome;
        session.Player.Click("Money Stand/Offer Window/Card/Watch Button");
        // The limit follows the simulated video's own length plus five seconds, so it still fits
        // if that length changes.
        session.Player.WaitUntil(() => !MyAdsManager.IsShowingAds, session.Game.Ads.RewardedLength + 5, "the video to settle");
        // Leaves time after the video for the drop and the closing to happen, and for an unwanted
        // grant to show up in the other cases.
        session.Player.Wait(1.5);

        if (rewarded)
        {
            Assert.Equal(1, closed);
            Assert.Equal(1, added);
            Assert.NotNull(drop);
            Assert.Equal(offered, drop!.Amount);
            // Beside the kiosk, within a metre of its drop point, clear of the model and of the pad.
            var dropPoint = stand.Transform.Find("Drop Point")!.Position;
            var offset = drop.Transform.Position - dropPoint;
            // Height is left out and only X and Z are measured; the extra 0.001 allows for
            // rounding at exactly one metre.
            Assert.True(new System.Numerics.Vector2(offset.X, offset.Z).Length() <= 1.001f, $"dropped {offset} from the drop point");
            Assert.True(BoostersManager.Instance.HasActiveBoosters);
            Assert.True(session.Player.IsShown("Booster Timers/Booster Timer"));
            // Taken just before the warp, so the rise in balance can be put down to this pickup.
            int before = MoneyHandler.MoneyData.Value;
            Agent(session).Warp(drop.Transform.Position);
            session.Player.WaitUntil(() => MoneyHandler.MoneyData.Value == before + offered, 5, "the dropped money to be picked up");
        }
        else
        {
            Assert.Equal(0, added);
            Assert.Null(drop);
            Assert.False(BoostersManager.Instance.HasActiveBoosters);
            // The stand stays for another try while the commander stands in it; it closes only once the video is gone.
            Assert.True(closed <= 1);
        }
    }

    [Fact]
    public void A_stand_closed_while_its_video_plays_closes_once_and_still_pays_the_watched_video()
    {
        using var session = new GameSession().Started();
        Statistics.TutorialCompleted = true;
        var stand = Stand(session);
        session.Player.WaitUntil(() => stand.IsDisplayed, 5, "the money stand to show");
        int closed = 0, dropped = 0;
        stand.OnClosed += () => closed++;
        stand.OnMoneyDropped += _ => dropped++;
        StepOn(session, stand);
        session.Game.Ads.NextShowOutcome = SimulatedShowOutcome.Watched;

        session.Player.Click("Money Stand/Offer Window/Card/Watch Button");
        // The stand has to close while the video is still playing, which the next assertion
        // confirms; the reward therefore arrives at a stand that is already closed.
        session.Player.WaitUntil(() => closed == 1, 3, "the stand to close once the video is used up");
        Assert.True(MyAdsManager.IsShowingAds);
        session.Player.WaitUntil(() => !MyAdsManager.IsShowingAds, session.Game.Ads.RewardedLength + 5, "the video to settle");
        session.Player.Wait(1);

        // Checked after the video has settled and another second has passed, so a second closing
        // or a second drop would be counted.
        Assert.Equal(1, closed);
        Assert.Equal(1, dropped);
        Assert.Single(BoostersManager.Instance.ActiveBoosters);
    }

    [Theory]
    [InlineData(AdsSimulationMode.Off, true)]
    [InlineData(AdsSimulationMode.On, false)] // a video is ready, but the tutorial is not over
    public void Without_a_ready_video_or_before_the_tutorial_is_over_the_money_stand_stays_hidden(AdsSimulationMode ads, bool tutorialCompleted)
    {
        using var session = new GameSession(ads).Started();
        Statistics.TutorialCompleted = tutorialCompleted;
        var stand = Stand(session);

        // Eight seconds is longer than the five within which the other tests expect the stand to
        // show, so its absence is not just a late start.
        session.Player.Wait(8);

        Assert.False(stand.GameObject.ActiveSelf);
        Assert.True(stand.Trigger!.Locked);
        // In this case the video is ready and the flag is the one thing missing; setting it must
        // bring the stand out within 1.5 s.
        if (!tutorialCompleted)
        {
            Assert.True(MyAdsManager.IsRewardedLoaded());
            Statistics.TutorialCompleted = true;
            session.Player.WaitUntil(() => stand.IsDisplayed, 1.5, "the stand to show once the tutorial is over");
        }
    }

    [Fact]
    public void A_level_reload_keeps_a_running_booster_and_its_timer_and_a_new_game_starts_without_it()
    {
        // Both sessions share this store, so anything the first one saved would be there for the
        // second to read.
        var store = new Drillyard.Engine.Storage.InMemorySettingsStore();
        using (var session = new GameSession(store: store).Started())
        {
            var booster = new MoneyBooster(100);
            BoostersManager.Instance.ActivateBooster(booster, Stand(session).Data!);
            session.Player.Wait(2);

            session.Player.Click("Game Window/Restart Button");
            session.Player.WaitUntil(() => session.Player.IsShown("Money Stand") || Stand(session).Destroyed == false, 5, "the level to reload");
            session.Player.Wait(2);

            // Looked up by the same booster object, so the running booster itself must survive the
            // reload and not be replaced by a copy.
            Assert.True(BoostersManager.Instance.ActiveBoosters.ContainsKey(booster));
            var row = session.World.FindObjectOfType<BoosterTimerDisplay>()!;
            Assert.True(row.ElementOf(booster)!.GameObject.ActiveInHierarchy);
        }

        // The first session has been disposed by now; the new one opens the same store and must
        // still begin with no active booster.
        using var again = new GameSession(store: store).Started();
        Assert.False(BoostersManager.Instance.HasActiveBoosters);
    }
}
