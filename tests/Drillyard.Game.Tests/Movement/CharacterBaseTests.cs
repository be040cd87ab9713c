/*
 * Checks how CharacterBase swaps movement behaviours and keeps its NavMeshAgent in line with them.
 * A character holds one behaviour at a time; with none given it falls back to a NoMovement
 * component and the agent is switched off, while a real behaviour switches it on. Each test steps
 * one frame after adding the components, so the character has set up its starting state before
 * anything is switched.
 */
using System.Numerics;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Movements;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Movement;

public sealed class CharacterBaseTests : GameTest
{
    /// <summary>
    /// Counts the calls a character makes to its behaviour. Enable and Disable still call the base,
    /// because the tests also read Enabled; without that the flag would not follow the switches.
    /// </summary>
    private sealed class CountingMovement : MovementBehaviour
    {
        public int Moves { get; private set; }

        public int Enables { get; private set; }

        public int Disables { get; private set; }

        public override void Move(Vector3 input) => Moves++;

        public override void Enable()
        {
            Enables++;
            base.Enable();
        }

        public override void Disable()
        {
            Disables++;
            base.Disable();
        }
    }

    [Fact]
    public void A_character_without_a_behaviour_stands_still_with_its_agent_off()
    {
        var go = Scene.CreateObject("Pawn");
        var agent = go.AddComponent<NavMeshAgent>();
        var character = go.AddComponent<CharacterBase>();
        Step(0.02f);

        Assert.IsType<NoMovement>(character.Movement);
        Assert.False(agent.Enabled);
    }

    [Fact]
    public void Switching_disables_the_old_behaviour_enables_the_new_and_only_the_active_one_moves()
    {
        var go = Scene.CreateObject("Pawn");
        var agent = go.AddComponent<NavMeshAgent>();
        var character = go.AddComponent<CharacterBase>();
        var first = go.AddComponent<CountingMovement>();
        var second = go.AddComponent<CountingMovement>();
        Step(0.02f);

        // The agent was off under the starting NoMovement, so a behaviour that moves has to bring
        // it back on.
        character.SetMovementBehaviour(first);
        Assert.True(agent.Enabled);
        character.Move(Vector3.UnitX);
        character.SetMovementBehaviour(second);
        character.Move(Vector3.UnitX);
        character.Move(Vector3.UnitX);

        // One move, one enable and one disable: the second and third Move calls must not reach the
        // replaced behaviour. An Enable count of 1 also shows that merely adding the component
        // does not call it.
        Assert.Equal((1, 1, 1), (first.Moves, first.Enables, first.Disables));
        Assert.False(first.Enabled);
        Assert.Equal((2, 1, 0), (second.Moves, second.Enables, second.Disables));
        Assert.True(second.Enabled);
    }

    [Fact]
    public void Asking_for_no_behaviour_reuses_the_characters_one_NoMovement()
    {
        var go = Scene.CreateObject("Pawn");
        var agent = go.AddComponent<NavMeshAgent>();
        var character = go.AddComponent<CharacterBase>();
        var walking = go.AddComponent<CountingMovement>();
        Step(0.02f);
        character.SetMovementBehaviour(walking);
        Assert.True(agent.Enabled);

        character.SetMovementBehaviour(null);
        var firstIdle = character.Movement;
        Assert.False(agent.Enabled);
        // Asking for null while already idle must neither add a second NoMovement nor leave the
        // agent on.
        character.SetMovementBehaviour(null);

        Assert.IsType<NoMovement>(character.Movement);
        Assert.Same(firstIdle, character.Movement);
        // Going through a real behaviour and back checks that the idle component survives being
        // replaced.
        character.SetMovementBehaviour(walking);
        character.SetMovementBehaviour(null);
        Assert.Same(firstIdle, character.Movement);
        // The one from the start and every later stop are the same component.
        Assert.Single(go.GetComponents<NoMovement>());
        // Stopping while still switched the agent on and off again.
        Assert.False(agent.Enabled);
        Assert.False(walking.Enabled);
    }
}
