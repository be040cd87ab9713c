/*
 * Builds a commander by hand in a running scene context and checks that the commander's own
 * container resolves the very components placed on it. The scene context runs first, because its
 * instantiator is what injects the commander. The object stays inactive until its components,
 * context and installers are attached and injected. One move then shows the injected parts working
 * together, from character to movement to agent.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Animations;
using Drillyard.Game.Gameplay.Characters.Movements;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Infrastructure.Installers;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Movement;

public sealed class CommanderCompositionTests : GameTest
{
    [Fact]
    public void The_commanders_container_wires_mover_navigation_movement_animator_and_crowd()
    {
        var holder = Scene.CreateObject("SceneContext", active: false);
        var scene = holder.AddComponent<SceneContext>();
        scene.Run();
        holder.SetActive(true);

        Scene.CreateObject("Ground").AddComponent<NavSurface>().Size = new Vector3(20f, 0f, 20f);
        var commander = Scene.CreateObject("Commander", active: false);
        var agent = commander.AddComponent<NavMeshAgent>();
        agent.Speed = 3f;
        var animator = commander.AddComponent<PlayerAnimator>();
        var character = commander.AddComponent<CharacterBase>();
        var movement = commander.AddComponent<PlayerNavMeshMovement>();
        commander.AddComponent<PlayerMover>();
        // The crowd sits on a child object and is resolved below as SpotsContainer, so the binding
        // has to reach children and serve that type.
        var crowd = World.CreateObject("Crowd", parent: commander.Transform).AddComponent<CrowdSpotsContainer>();
        var context = commander.AddComponent<GameObjectContext>();
        commander.AddComponent<PlayerCharacterInstaller>();
        commander.AddComponent<CharacterBaseInstaller>();

        // Injection comes before activation, so the components have their dependencies when the
        // object first becomes active.
        scene.Instantiator.InjectGameObject(commander);
        commander.SetActive(true);
        Step(0.02f);

        Assert.Same(crowd, context.Resolve<SpotsContainer>());
        Assert.Same(animator, context.Resolve<CharacterAnimator>());
        Assert.Same(character, context.Resolve<CharacterBase>());
        Assert.NotNull(context.SignalBus);

        // A move walks the agent at its own speed in the next step; then the injected mover, after the movement
        // on the object, sends the released stick through the character.
        character.SetMovementBehaviour(movement);
        character.Move(Vector3.UnitZ);
        Step(0.02f);
        Assert.False(agent.UpdateRotation);
        // Unit input along Z times the agent's Speed of 3 gives a velocity of 3 along Z.
        Assert.Equal(3f, agent.Velocity.Z, 1e-4f);
        Assert.Equal(Vector3.Zero, movement.Input);
    }
}
