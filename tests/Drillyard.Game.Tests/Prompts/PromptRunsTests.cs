/*
 * Plays the real game over several runs to check that answers to the policies and rate-us prompts
 * last. Runs that belong together share one `InMemorySettingsStore`, and each `GameSession` is
 * disposed before the next one starts on it. The tests answer through the player's clicks or a
 * scripted player and use the static calls of `RateUsManager` to bring on the rating prompt.
 */
using Drillyard.Engine.Platform;
using Drillyard.Engine.Storage;
using Drillyard.Game.Bot;
using Drillyard.Game.Quillmoth.Policies;
using Drillyard.Game.Quillmoth.RateUs;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Prompts;

/// <summary>The prompts of the real game over several runs on one store, each run a new game on that store.</summary>
public sealed class PromptRunsTests
{
    private const string Play = "Game Window/Tap To Play Button";
    private const string Card = "Policies Pop-Up/Panel/Card/";

    [Fact]
    public void ANewPlayerMeetsThePoliciesAtEveryStartUntilAcceptingThemAndNeverAfter()
    {
        // The only thing the three runs share, so whatever the third run knows of the acceptance
        // comes from here.
        var store = new InMemorySettingsStore();
        using (var first = new GameSession(store: store, acceptPolicies: false).Started())
        {
            first.Player.WaitUntil(() => first.Player.IsShown(Card + "Accept Button"), 2, "the policies prompt");
            // The prompt stands over the game: play waits for an answer.
            var blocked = Assert.Throws<InvalidOperationException>(() => first.Player.Click(Play, limitSeconds: 0.5));
            Assert.Contains("Policies Pop-Up/Panel/Dim", blocked.Message);
            // Opening a link is not an answer, so the run ends without acceptance and the next one
            // has to ask again.
            first.Player.Click(Card + "Terms Button");
        }

        using (var second = new GameSession(store: store, acceptPolicies: false).Started())
        {
            second.Player.WaitUntil(() => second.Player.IsShown(Card + "Accept Button"), 2, "the policies prompt again");
            second.Player.Click(Card + "Privacy Policy Button");
            var urls = (RecordingUrlOpener)second.Game.Urls;
            Assert.Equal(["https://quillmoth.example/drillyard/privacy-policy"], urls.Opened);
            second.Player.Click(Card + "Accept Button");
            second.Player.Click(Play);
            Assert.True(second.Level.IsRunning);
        }

        int raised = 0;
        using var third = new GameSession(store: store, acceptPolicies: false);
        // Subscribed between building and starting the session, because with stored acceptance the
        // event is raised without any click and would be missed later.
        MyPoliciesManager.OnPoliciesAccepted += () => raised++;
        third.Started();
        third.Player.Wait(0.5);
        Assert.False(third.Player.IsShown("Policies Pop-Up"));
        // With both answers stored, the manager has removed itself and not merely hidden its
        // prompt.
        Assert.Null(third.World.FindObjectOfType<MyPoliciesManager>());
        Assert.Equal(1, raised);
        third.Player.Click(Play);
    }

    [Fact]
    public void AGoodRatingSwitchesTheRateUsPromptOffInLaterRunsAndADeclineKeepsItsLaterThreshold()
    {
        var declined = new InMemorySettingsStore();
        var rated = new InMemorySettingsStore();
        foreach (var (store, answer) in new[] { (declined, "Rate Us Pop-Up/Card/Later Button"), (rated, "Rate Us Pop-Up/Card/Stars/Star 5") })
        {
            using var session = new GameSession(store: store).Started();
            // Three completed levels reach the first threshold and open the prompt.
            for (int i = 0; i < 3; i++)
                RateUsManager.IncreaseNumberOfSessions();
            // The card pops in first.
            session.Player.Wait(0.5);
            session.Player.Click(answer);
            // Gives the pop-up time to close and the answer time to take effect before the session
            // is disposed.
            session.Player.Wait(1.5);
            Assert.False(session.Player.IsShown("Rate Us Pop-Up"));
        }

        using (var again = new GameSession(store: declined).Started())
        {
            // Ten more completed levels, counted from the prompt of the last run.
            for (int i = 0; i < 9; i++)
                RateUsManager.IncreaseNumberOfSessions();
            again.Player.Wait(0.5);
            Assert.False(again.Player.IsShown("Rate Us Pop-Up"));
            RateUsManager.IncreaseNumberOfSessions();
            again.Player.Wait(0.5);
            Assert.True(again.Player.IsShown("Rate Us Pop-Up/Card/Later Button"));
        }

        using var later = new GameSession(store: rated).Started();
        // Tries each way to a prompt on the rated store: twenty levels, a forced display and 301
        // seconds of play, just over five minutes. None may open it.
        for (int i = 0; i < 20; i++)
            RateUsManager.IncreaseNumberOfSessions();
        RateUsManager.ForceDisplay();
        later.Player.Wait(301);
        Assert.False(later.Player.IsShown("Rate Us Pop-Up"));
        Assert.Equal(1, rated.GetInt(RateUsHandler.NeverShowPopupKey, 0));
    }

    [Fact]
    public void TheScriptedPlayerAcceptsThePoliciesAndDeclinesTheRatingThroughTheScreenAndPlaysOn()
    {
        // Starts from a store with a base already built and with the policies still open, so the
        // bot has to answer the prompt before it can play.
        using var session = new GameSession(store: GameSession.BuiltBase(), acceptPolicies: false).Started();
        var bot = ScriptedPlayer.Attach(session.World);

        session.Player.WaitUntil(() => MyPoliciesManager.IsPoliciesAccepted && session.Level.IsRunning, 5, "the bot to accept and play");
        RateUsManager.ForceDisplay();
        session.Player.WaitUntil(() => !session.Player.IsShown("Rate Us Pop-Up"), 5, "the bot to answer the rate-us prompt");
        // Counted only after the rating prompt is gone, so the comparison at the end measures
        // errands done since then.
        int errands = bot.CompletedErrands;
        session.Player.Wait(20);

        Assert.False(RateUsManager.NeverShowPopup);
        // A threshold of ten together with the unset never-show flag shows that the bot did not
        // leave a good rating.
        Assert.Equal(10, session.Store.GetInt("IntDataValue " + RateUsManager.SessionsBeforeShowKey, 0));
        Assert.True(bot.CompletedErrands > errands, "the bot stopped playing after the prompts");
    }
}
