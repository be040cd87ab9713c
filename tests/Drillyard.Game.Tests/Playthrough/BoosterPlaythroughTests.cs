/*
 * Plays the same 40 seconds twice, with the tutorial flagged complete and not, and expects one
 * money grant in the first case and none in the second. The grant is checked from three sides that
 * must agree: the bot's own tally, the drops raised by the stand, and the tail of the summary's
 * JSON.
 */
using Drillyard.Game.Bot;
using Drillyard.Game.Common;
using Drillyard.Game.Gameplay.Booster;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The scripted player and the money stand of the real base level.</summary>
public sealed class BoosterPlaythroughTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void After_the_tutorial_the_bot_watches_the_offered_money_stand_picks_up_its_money_and_the_summary_counts_it(
        bool tutorialCompleted, int granted)
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        Statistics.TutorialCompleted = tutorialCompleted;
        session.Player.Click("Game Window/Tap To Play Button");
        var bot = ScriptedPlayer.Attach(session.World);
        // Play was already clicked above, so the bot must not tap it again.
        bot.TapsPlay = false;
        var stand = session.Level.GetComponentsInChildren<MoneyBoosterPresenter>(true).Single(p => p.GameObject.Name == "Money Stand");
        var drops = new List<CollectableMoney>();
        stand.OnMoneyDropped += drops.Add;

        session.Player.Wait(40);

        Assert.Equal(granted, bot.BoostersGranted.GetValueOrDefault("Earnings"));
        Assert.Equal(granted, drops.Count);
        // With no drops this passes over an empty list; it only bites when money was granted.
        Assert.All(drops, d => Assert.True(d.IsCollected || d.Destroyed, "the bot picks up the booster's money"));
        var json = PlaythroughSummary.Collect(session.World).ToJson();
        Assert.EndsWith(granted > 0 ? ",\"boosters\":{\"Earnings\":1}}" : ",\"boosters\":{}}", json);
    }
}
