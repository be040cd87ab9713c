using Drillyard.Engine;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.BattleFields.Enemies;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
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
            Assert.True(s.Point.Position.Z > 27.5f);
            Assert.True(grid.IsWalkable(s.Point.Position), $"{s.Point.Name} is not walkable");
        });
        Assert.True(field.InputZone.Transform.Position.Z > 27.5f);
        Assert.True(field.SendTrigger.Transform.Position.Z > 27.5f);
        Assert.True(grid.IsWalkable(field.SendTrigger.Transform.Position));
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
        field.MoneyGenerator.Generated += (type, stack) => paid.Add((type, stack.Amount));
        foreach (var type in new[] { PawnType.Infantry, PawnType.Medic, PawnType.Sniper })
            field.InputZone.Push(factory.Create(type, field.InputZone.Transform.Position, System.Numerics.Quaternion.Identity, null), snapImmediate: true);
        session.Player.WaitUntil(() => field.InputZone.AvailablePawns.Count == 3, 5, "the soldiers to stand in the input zone");

        field.SendPawns();
        Assert.Equal(3, field.PawnCount);
        Assert.True(field.EnemiesController.IsFighting);
        session.Player.WaitUntil(() => field.PawnCount == 0, 30, "the wave to die");

        Assert.False(field.EnemiesController.IsFighting);
        Assert.Equal([(PawnType.Infantry, 20), (PawnType.Medic, 15), (PawnType.Sniper, 30)], paid.OrderBy(p => p.Item1));
        session.Player.Wait(6);
        Assert.Empty(session.World.FindObjectsOfType<MortalPawn>());
    }
}
