using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Pointers;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>On the real base level the next goal is always pointed at, whatever the commander carries.</summary>
public sealed class GoalPointerTests
{
    [Fact]
    public void An_empty_crowd_is_led_to_the_nearest_pawns_a_carried_one_to_its_building_finished_soldiers_to_the_battle()
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        var world = session.World;
        var crowd = world.FindObjectOfType<PlayerPawnsHandler>()!;
        var goal = crowd.GetComponent<GoalPointer>()!;
        var pointers = world.FindObjectOfType<PointerSystem>()!;
        var factory = world.FindObjectOfType<PawnFactory>()!;
        var zones = world.FindObjectsOfType<PawnContainmentZone>();
        var buildings = world.FindObjectsOfType<PawnConversionBuilding>();
        var traineeZone = zones.Single(z => z.Name == "Trainee Zone").Transform;
        var deployment = zones.Single(z => z.Name == "Deployment Zone").Transform;
        var locker = buildings.Single(b => b.Name == "Locker Room");
        session.Player.Wait(0.1);

        // Nobody waits anywhere yet: the recruits' zone is the goal.
        Assert.Equal([traineeZone], goal.Marked);
        Assert.True(pointers.IsMarked(traineeZone));

        // A dressed soldier waits at the locker room, nearer than the recruits: it becomes the goal.
        var dressed = factory.Create(PawnType.SoldierDressed, locker.OutputZone.Transform.Position, Quaternion.Identity, null);
        locker.OutputZone.Push(dressed, snapImmediate: true);
        session.Player.WaitUntil(() => !locker.OutputZone.IsEmpty, 2, "the dressed soldier to stand in the output zone");
        crowd.GetComponent<NavMeshAgent>()!.Warp(new Vector3(2f, 0f, -4f));
        session.Player.Wait(0.1);
        Assert.Equal([locker.OutputZone.Transform], goal.Marked);
        Assert.False(pointers.IsMarked(traineeZone));

        // Carrying a trainee: the building pointer leads to the locker room, and nothing else points.
        crowd.CollectPawn(factory.Create(PawnType.Trainee, crowd.Transform.Position, Quaternion.Identity, null));
        session.Player.Wait(0.1);
        Assert.Empty(goal.Marked);
        Assert.True(pointers.IsMarked(locker.InputZone.Transform));
        Assert.False(pointers.IsMarked(locker.OutputZone.Transform));

        // A finished soldier among them: the battlefield's entry is pointed at too.
        crowd.CollectPawn(factory.Create(PawnType.Infantry, crowd.Transform.Position, Quaternion.Identity, null));
        session.Player.Wait(0.1);
        Assert.Equal([deployment], goal.Marked);
        Assert.True(pointers.IsMarked(deployment));

        // Handing everything over brings back the pickup goal.
        Assert.True(crowd.TryPop(PawnType.Trainee, out var trainee));
        Assert.True(crowd.TryPop(PawnType.Infantry, out var infantry));
        trainee.Destroy();
        infantry.Destroy();
        session.Player.Wait(0.1);
        Assert.Equal([locker.OutputZone.Transform], goal.Marked);
        Assert.False(pointers.IsMarked(deployment));
    }
}
