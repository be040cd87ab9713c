/*
 * Runs the base level in a GameSession and checks its BattleField: where its parts lie, how a wave
 * is fought and what it pays. Each test starts a session of its own and disposes it at the end.
 * Soldiers gather in the input zone, SendPawns turns them into a wave, and the money generator
 * raises Generated with a stack for a fallen soldier. The tests collect those events and compare
 * them with the configured amounts or with the money held and stored.
 */
using Drillyard.Engine;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.BattleFields.Enemies;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Screenshots;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.BattleFields;

/// <summary>The battlefield of the shipped base level: its layout, its squad and helicopter, and whole waves.</summary>
public sealed class BattleFieldLevelTests
{
    [Fact]
    public void The_field_lies_north_of_the_fence_with_eight_spots_six_enemies_facing_south_and_a_helicopter()
    {
        using var session = new GameSession().Started();
        session.Player.Wait(0.1);
        var field = session.World.FindObjectOfType<BattleField>()!;
        var grid = session.World.GetSystem<NavigationSystem>().Grid;

        Assert.Equal([PawnType.Infantry, PawnType.Medic, PawnType.Sniper], field.InputZone.Types);
        Assert.Equal(8, field.SpotsContainer.SpotHandlers.Count);
        Assert.All(field.SpotsContainer.SpotHandlers, s =>
        {
            // Z grows to the north, and 27.5 is the limit that the spots, the input zone and the
            // send trigger must lie beyond.
            Assert.True(s.Point.Position.Z > 27.5f);
            Assert.True(grid.IsWalkable(s.Point.Position), $"{s.Point.Name} is not walkable");
        });
        Assert.True(field.InputZone.Transform.Position.Z > 27.5f);
        Assert.True(field.SendTrigger.Transform.Position.Z > 27.5f);
        Assert.True(grid.IsWalkable(field.SendTrigger.Transform.Position));
        // Walkability is asked at ground level, so the point's own height is replaced by 0.
        Assert.True(grid.IsWalkable(field.MoneyPoint.Position with { Y = 0 }));

        var pairs = field.EnemiesController.EnemyPairs;
        Assert.Equal(6, pairs.Count);
        foreach (var pair in pairs)
        {
            Assert.NotNull(pair.Enemy);
            Assert.InRange(pair.Point!.Position.Z, 44f, 48f);
            Assert.InRange(pair.Point.Position.X, -12f, 12f);
            Assert.True(grid.IsWalkable(pair.Point.Position), $"{pair.Point.Name} is not walkable");
            // Facing south, toward the base.
            Assert.True(pair.Point.Forward.Z < -0.99f);
        }
        Assert.NotNull(field.EnemiesController.Helicopter);
        var config = field.MoneyGenerator;
        // No wave has been sent yet, so no stack may have been dropped.
        Assert.Equal(0, config.StacksDropped);
    }

    [Fact]
    public void A_wave_of_three_sent_from_the_input_zone_fights_dies_and_pays_each_fallen_soldier_by_type()
    {
        using var session = new GameSession().Started();
        session.Player.Click("Game Window/Tap To Play Button");
        var field = session.World.FindObjectOfType<BattleField>()!;
        var factory = session.World.FindObjectOfType<PawnFactory>()!;
        var paid = new List<(PawnType, int)>();
        // Subscribed before the wave is sent, so that no payment is missed.
        field.MoneyGenerator.Generated += (type, stack) => paid.Add((type, stack.Amount));
        foreach (var type in new[] { PawnType.Infantry, PawnType.Medic, PawnType.Sniper })
            field.InputZone.Push(factory.Create(type, field.InputZone.Transform.Position, System.Numerics.Quaternion.Identity, null), snapImmediate: true);
        // The three sent below rely on all three being available by now.
        session.Player.WaitUntil(() => field.InputZone.AvailablePawns.Count == 3, 5, "the soldiers to stand in the input zone");

        // Starts the wave directly, without the commander standing on the send trigger.
        field.SendPawns();
        Assert.Equal(3, field.PawnCount);
        Assert.True(field.EnemiesController.IsFighting);
        session.Player.WaitUntil(() => field.PawnCount == 0, 30, "the wave to die");

        Assert.False(field.EnemiesController.IsFighting);
        // Sorted by type, so the check does not depend on who falls first.
        Assert.Equal([(PawnType.Infantry, 20), (PawnType.Medic, 15), (PawnType.Sniper, 30)], paid.OrderBy(p => p.Item1));
        // The fight is over before the fallen have left the world; six seconds give them time to
        // be removed.
        session.Player.Wait(6);
        Assert.Empty(session.World.FindObjectsOfType<MortalPawn>());
    }

    [Fact]
    public void The_soldiers_controller_exists_as_soon_as_the_field_is_composed_and_the_money_config_pays_every_fighting_type()
    {
        using var session = new GameSession().Started();
        var field = session.World.FindObjectOfType<BattleField>()!;
        var context = field.GetComponent<Engine.Composition.GameObjectContext>()!;

        // No wave has been sent in this test, so the controller and the PawnDied signal must be
        // there from the composition alone.
        Assert.IsType<PawnsOnFieldController>(context.Resolve<IPawnsOnFieldController>());
        Assert.True(context.SignalBus!.IsDeclared<PawnDied>());
        var config = context.Resolve<BattleFieldMoneyConfig>();
        Assert.Empty(config.Validate());
        // The comparison covers types as well as amounts, so a type missing from the config or
        // added to it fails here too.
        Assert.Equal(new Dictionary<PawnType, int> { [PawnType.Infantry] = 20, [PawnType.Medic] = 15, [PawnType.Sniper] = 30 }, config.Amounts);
    }

    [Fact]
    public void A_reload_in_the_middle_of_a_wave_leaves_nothing_running_and_every_stack_pays_once()
    {
        using var session = new GameSession().Started();
        var field = BattleScreenshotTests.SendWave(session);
        var stacks = new List<CollectableMoney>();
        int paid = 0;
        // Both handlers go on counting after the reload: the list holds every stack dropped, while
        // paid grows only when one is collected.
        field.MoneyGenerator.Generated += (_, stack) =>
        {
            stacks.Add(stack);
            stack.Collected += () => paid += stack.Amount;
        };
        // Three must have fallen while others still fight, or the reload would not interrupt a
        // wave; the IsFighting check below confirms it.
        session.Player.WaitUntil(() => stacks.Count >= 3, 15, "three soldiers to fall");
        var commander = session.World.FindObjectOfType<Player>()!;
        Walk(session, commander, field.MoneyPoint.Position);
        int before = MoneyHandler.MoneyData.Value;
        // The two sums can only agree because the session began with no money.
        Assert.True(paid > 0 && before == paid, $"{paid} gathered, {before} held");
        var oldLevel = session.Level;
        Assert.True(field.IsFighting);

        session.Player.Click("Game Window/Restart Button");
        // While the reload runs, the current level may be absent, destroyed or still the old one,
        // so the wait asks for a live level that is not oldLevel.
        session.Player.WaitUntil(() => session.Levels.CurrentLevel is { Destroyed: false } level && level != oldLevel, 30, "the level to reload");
        // Everything the old wave had under way runs out without touching a destroyed object.
        session.Player.Wait(15);

        var newField = session.World.FindObjectOfType<BattleField>()!;
        Assert.NotSame(field, newField);
        Assert.False(newField.IsFighting);
        Assert.False(newField.EnemiesController.IsFighting);
        Assert.Empty(session.World.FindObjectsOfType<MortalPawn>());
        // Neither the reload nor the end of the old wave may pay anything, so the balance and its
        // stored copy are both unchanged.
        Assert.Equal(before, MoneyHandler.MoneyData.Value);
        Assert.Equal(before, session.Store.GetInt(MoneyHandler.MoneyData.StoredKey));

        // Stacks dropped before the reload still lie there and pay once each.
        var commanderNow = session.World.FindObjectOfType<Player>()!;
        session.Player.Click("Game Window/Tap To Play Button");
        Walk(session, commanderNow, newField.MoneyPoint.Position);
        // Summed only now, so that it also counts stacks dropped after the first collection.
        int expected = stacks.Sum(s => s.Amount);
        Assert.Equal(expected, paid);
        Assert.Equal(expected, MoneyHandler.MoneyData.Value);
        // Goes 4 m away and comes back, so that a stack able to pay twice would be gathered again
        // and raise the total.
        Walk(session, commanderNow, newField.MoneyPoint.Position + new System.Numerics.Vector3(0f, 0f, -4f));
        Walk(session, commanderNow, newField.MoneyPoint.Position);
        Assert.Equal(expected, MoneyHandler.MoneyData.Value);
        Assert.Equal(expected, session.Store.GetInt(MoneyHandler.MoneyData.StoredKey));
    }

    /// <summary>
    /// Warps the commander to the target at height 0 instead of steering it there, then waits 1.5 s
    /// so that stacks within reach are collected before the caller reads the money.
    /// </summary>
    private static void Walk(GameSession session, Player commander, System.Numerics.Vector3 to)
    {
        commander.GetComponent<NavMeshAgent>()!.Warp(to with { Y = 0f });
        session.Player.Wait(1.5);
    }
}
