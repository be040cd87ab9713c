/*
 * Follows the money through play, save and level reload on the real base level, from a fresh save.
 * The reload tests share one order: remember the current Level, click Restart, then let
 * WaitForReload hold until another level is in place and the game window is shown. Walk gets the
 * tutorial past its first step, and Counter finds the money view on the screen. Amounts are
 * compared in up to three places: the static MoneyHandler, the session's store and the counter's
 * text.
 */
using Drillyard.Engine.Composition;
using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.Tutorial;
using Drillyard.Game.Tutorial.Base;
using Drillyard.Game.UI.ResourcesView;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The real base level from a fresh save, headless: the tutorial's start money and the money counter across reloads.</summary>
public sealed class MoneyPlaythroughTests
{
    private const string Play = "Game Window/Tap To Play Button";
    private const string Restart = "Game Window/Restart Button";
    /// <summary>
    /// The key must match the one the game saves under. Reads pass -1 as the fallback, so a missing
    /// entry cannot pass for a saved 0.
    /// </summary>
    private const string StoredMoneyKey = "IntDataValue MoneyDataKey";

    [Fact]
    public void The_bot_collects_the_tutorials_start_money_and_after_a_reload_the_tutorial_lays_none_out_again()
    {
        using var session = new GameSession().Started();
        Assert.Empty(session.World.FindObjectsOfType<CollectableMoney>());
        Assert.Equal("0", Counter(session).Text!.Value);
        var bot = ScriptedPlayer.Attach(session.World);

        session.Player.WaitUntil(() => session.Store.GetInt(StoredMoneyKey, -1) == 100, 20,
            "the bot to pick up the start money");
        // The save holds the 100 before the counter need show it, because coins fly to the counter
        // first; the wait lets them land.
        session.Player.Wait(2);

        Assert.Equal("100", Counter(session).Text!.Value);
        Assert.Empty(session.World.FindObjectsOfType<CollectableMoney>());
        Assert.True(bot.CompletedErrands >= 1);

        // Stops the bot before the reload, so that it cannot walk the commander past MoveToPlay
        // before the state is checked.
        bot.Playing = false;
        var before = session.Level;
        session.Player.Click(Restart);
        WaitForReload(session, before);
        // The tutorial starts again; once the commander has walked, its money step finds the 100 in hand.
        var tutorial = session.World.FindObjectOfType<TutorialSystem>()!;
        Assert.Equal(TutorialState.MoveToPlay, tutorial.State);
        Walk(session);
        // Compares by the order of the enum, so the wait also ends if the tutorial has already
        // gone several steps on.
        session.Player.WaitUntil(() => tutorial.State > TutorialState.StartingMoney, 5, "the money step to pass");

        Assert.Empty(session.World.FindObjectsOfType<CollectableMoney>());
        Assert.Equal(100, MoneyHandler.MoneyData.Value);
        Assert.Equal("100", Counter(session).Text!.Value);
    }

    [Fact]
    public void A_reload_before_the_start_money_is_taken_lays_it_out_once_again()
    {
        using var session = new GameSession().Started();
        session.Player.Click(Play);
        Walk(session);
        // Waits for the full ten stacks. At 10 each they make up the 100 of start money, and none
        // is picked up before the restart.
        session.Player.WaitUntil(() => session.World.FindObjectsOfType<CollectableMoney>().Count == 10, 5, "the start money to be laid out");
        var before = session.Level;

        session.Player.Click(Restart);
        WaitForReload(session, before);
        // The old stacks went with the reload, and new ones wait for the commander's walk. Without
        // this check, leftovers could be taken for the second laying out.
        Assert.Empty(session.World.FindObjectsOfType<CollectableMoney>());
        Walk(session);
        session.Player.WaitUntil(() => session.World.FindObjectsOfType<CollectableMoney>().Count > 0, 5, "the start money to be laid out again");

        var stacks = session.World.FindObjectsOfType<CollectableMoney>();
        Assert.Equal(10, stacks.Count);
        Assert.All(stacks, s => Assert.Equal(10, s.Amount));
        Assert.Equal(0, MoneyHandler.MoneyData.Value);
    }

    [Fact]
    public void After_a_reload_with_coins_still_flying_the_counter_shows_the_saved_amount()
    {
        using var session = new GameSession().Started();
        session.Player.Click(Play);
        session.Player.PressKey(Level.AddMoneyKey);
        // Short enough that some coins are still in the air. The assertion on Pending proves it,
        // otherwise the test would reload with nothing flying and show nothing.
        session.Player.Wait(0.3);
        var counter = Counter(session);
        Assert.True(counter.Coins!.Pending > 0);
        var before = session.Level;

        session.Player.Click(Restart);
        WaitForReload(session, before);
        session.Player.Wait(2);

        int saved = session.Store.GetInt(StoredMoneyKey, -1);
        Assert.Equal(Level.AddMoneyAmount, saved);
        // Looks the counter up again, so the check does not depend on the earlier view having
        // outlived the reload.
        Assert.Equal(saved.ToString(), Counter(session).Text!.Value);
    }

    [Fact]
    public void The_level_hands_out_a_money_factory_whose_stacks_lie_at_the_top_of_the_game_scene_and_outlive_a_reload()
    {
        using var session = new GameSession().Started();
        session.Player.Click(Play);
        var factory = session.Level.GetComponent<GameObjectContext>()!.Resolve<MoneyFactory>();
        var stack = factory.Create();
        stack.Transform.Position = new System.Numerics.Vector3(6f, 0f, -10f);
        var collectable = CollectableMoney.Wrap(stack);
        collectable.SetAmount(35);
        // No parent, yet in the level's scene: the stack is a root object beside the level, so
        // destroying the level object does not take it along.
        Assert.Null(stack.Transform.Parent);
        Assert.Same(session.Level.GameObject.Scene, stack.GameObject.Scene);
        var before = session.Level;

        session.Player.Click(Restart);
        WaitForReload(session, before);
        Assert.False(stack.Destroyed);
        var commander = session.World.FindObjectOfType<Player>()!;
        // Puts the commander right on the stack so that he picks it up. The save then holds
        // exactly 35, the amount set before the reload, which shows that the amount survived too.
        commander.GetComponent<Drillyard.Engine.Navigation.NavMeshAgent>()!.Warp(stack.Transform.Position);
        session.Player.Wait(1.5);

        Assert.True(stack.Destroyed);
        Assert.Equal(35, session.Store.GetInt(StoredMoneyKey, -1));
    }

    /// <summary>Two metres east, past the metre the tutorial's first step waits for.</summary>
    private static void Walk(GameSession session)
    {
        var agent = session.World.FindObjectOfType<Player>()!.GetComponent<Drillyard.Engine.Navigation.NavMeshAgent>()!;
        agent.Warp(agent.Transform.Position + new System.Numerics.Vector3(2f, 0f, 0f));
        session.Player.Wait(0.1);
    }

    /// <summary>
    /// Searches inactive objects too, so the counter is found while its window is hidden, and
    /// throws at once if there is none.
    /// </summary>
    private static FlyMoneyView Counter(GameSession session) =>
        session.World.FindObjectOfType<FlyMoneyView>(includeInactive: true)
        ?? throw new InvalidOperationException("The game scene has no money counter");

    /// <summary>
    /// The pattern rejects a null or destroyed level, and the comparison rejects the old one if it
    /// is still current just after the click. The window must be shown as well, so that callers can
    /// go on to play.
    /// </summary>
    private static void WaitForReload(GameSession session, Level before) =>
        session.Player.WaitUntil(() => session.Levels.CurrentLevel is { Destroyed: false } level && level != before
                                       && session.UI.GameWindow.IsShown, 10, "the level to load again");
}
