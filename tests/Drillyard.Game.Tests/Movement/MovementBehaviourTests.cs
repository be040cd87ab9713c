/*
 * Checks two movement behaviours against real engine components: one that steers a navigation
 * agent and one that drives a rigid body. Each test builds its object with a helper, calls Move
 * once for each change of input, then steps the world by a fixed time and reads velocity, heading
 * and the animator's float. The input is held between calls, so a single Move lasts for all the
 * steps that follow. The two treat deflection differently: the agent walks at full speed past its
 * dead zone, while the body's speed scales with the input.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Animation;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Physics;
using Drillyard.Game.Gameplay.Characters.Animations;
using Drillyard.Game.Gameplay.Characters.Movements;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Movement;

public sealed class MovementBehaviourTests : GameTest
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Declares just the one float that the tested movement writes, because the two movements feed
    /// parameters of different names; the single looping state gives the animator something to
    /// play.
    /// </summary>
    private static AnimatorController Controller(string parameter) => new()
    {
        Name = "Test",
        Parameters = [new AnimatorParameter { Name = parameter, Type = AnimatorParameterType.Float }],
        States = [new AnimatorState { Name = "Idle", Clip = new AnimationClip { Name = "Idle", Length = 1f, Loop = true } }],
    };

    /// <summary>
    /// Wires the agent movement through Construct instead of a container, and does so while the
    /// object is inactive, so everything is set before activation. The ground exists first and
    /// reaches 20 m each way, more than any walk here covers.
    /// </summary>
    private (PlayerNavMeshMovement Movement, NavMeshAgent Agent, Animator Animator) Commander()
    {
        var ground = Scene.CreateObject("Ground").AddComponent<NavSurface>();
        ground.Size = new Vector3(40f, 0f, 40f);
        var go = Scene.CreateObject("Commander", active: false);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = 4f;
        agent.AngularSpeed = 90f;
        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller("MovementSpeed");
        var playerAnimator = go.AddComponent<PlayerAnimator>();
        playerAnimator.Animator = animator;
        var movement = go.AddComponent<PlayerNavMeshMovement>();
        movement.Construct(agent, playerAnimator);
        go.SetActive(true);
        return (movement, agent, animator);
    }

    [Fact]
    public void Agent_walks_at_full_speed_for_any_deflection_and_stops_at_once_when_released()
    {
        var (movement, agent, animator) = Commander();

        movement.Move(new Vector3(0.2f, 0f, 0f));
        // The squared input length is 0.04, above the dead zone's 0.01. Five steps at speed 4
        // cover up to 0.4 m, so the check for more than 0.3 m leaves room for a first step without
        // motion.
        Step(Dt, 5);
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 0f), agent.Velocity) < 1e-4f);
        Assert.Equal(4f, animator.GetFloat(CharacterAnimator.MovementSpeedID), 1e-4f);
        Assert.True(agent.Transform.Position.X > 0.3f);

        // Inside the dead zone (squared length below 0.01) counts as released.
        movement.Move(new Vector3(0.09f, 0f, 0f));
        Step(Dt);
        // The position is taken after one step, which is the time the release has to take effect;
        // the next five steps must not change it.
        var stoppedAt = agent.Transform.Position;
        Step(Dt, 5);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.Equal(0f, animator.GetFloat(CharacterAnimator.MovementSpeedID));
    }

    [Fact]
    public void Agent_turns_towards_the_input_by_at_most_its_angular_speed_and_stays_upright()
    {
        var (movement, agent, _) = Commander();

        // Facing +Z, asked to walk along +X: 90 degrees at 90 degrees per second.
        movement.Move(Vector3.UnitX);
        // 25 steps of 0.02 s make 0.5 s, and 90 degrees per second turns that into 45 degrees.
        Step(Dt, 25);
        var yawHalfway = MathX.SignedAngle(Vector3.UnitZ, agent.Transform.Forward, Vector3.UnitY);
        Assert.Equal(45f, yawHalfway, 1f);

        // Another 0.6 s would allow 54 degrees, 99 in total, so this also shows that the turn ends
        // at the target of 90 instead of running past it.
        Step(Dt, 30);
        Assert.True(Vector3.Distance(Vector3.UnitX, agent.Transform.Forward) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitY, agent.Transform.Up) < 1e-3f);

        // Released: the last heading is kept.
        movement.Move(Vector3.Zero);
        Step(Dt, 5);
        Assert.True(Vector3.Distance(Vector3.UnitX, agent.Transform.Forward) < 1e-3f);
    }

    /// <summary>
    /// Gravity is off so that the body's velocity comes from the movement alone; otherwise a fall
    /// would add to the speeds compared below.
    /// </summary>
    private (PhysicsMovement Movement, Rigidbody Body, Animator Animator) Body()
    {
        var go = Scene.CreateObject("Commander", active: false);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller("Forward");
        var movement = go.AddComponent<PhysicsMovement>();
        movement.Rigidbody = body;
        movement.Animator = animator;
        go.SetActive(true);
        return (movement, body, animator);
    }

    [Theory]
    [InlineData(1f, 5f, 1f)]
    [InlineData(0.5f, 2.5f, 0.5f)]
    public void Rigid_body_honours_the_deflection_length(float deflection, float expectedSpeed, float expectedForward)
    {
        var (movement, body, animator) = Body();

        movement.Move(new Vector3(deflection, 0f, 0f));
        Step(Dt, 3);

        // Full deflection gives a speed of 5 and an animator value of 1, so a deflection of 0.5
        // gives 2.5 and 0.5: the speed scales with the input, and the animator gets the share of
        // full speed.
        Assert.Equal(expectedSpeed, body.Velocity.Length(), 1e-3f);
        Assert.Equal(expectedForward, animator.GetFloat("Forward"), 1e-3f);
    }

    [Fact]
    public void Rigid_body_brakes_to_a_stop_within_the_slow_down_time()
    {
        var (movement, body, animator) = Body();
        movement.Move(Vector3.UnitZ);
        Step(Dt, 3);

        movement.Move(Vector3.Zero);
        // Five steps are 0.1 s and take the speed from 5 to 2.5, so braking is linear and the
        // whole stop takes 0.2 s, or ten steps.
        Step(Dt, 5);
        // Half the slow-down time: half the speed is gone.
        Assert.Equal(2.5f, body.Velocity.Length(), 1e-3f);
        Step(Dt, 5);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(0f, animator.GetFloat("Forward"));
        // Further steps after the stop show that braking ends at zero and doesn't push the body
        // backwards.
        Step(Dt, 3);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Rigid_body_turns_the_short_way_about_up_only()
    {
        var (movement, body, _) = Body();
        body.Transform.Rotation = MathX.Euler(0f, 170f, 0f);

        // Target yaw -170: the short way is +20 degrees through 180, never the long way round.
        movement.Move(Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, -170f, 0f)));
        for (int i = 0; i < 50; i++)
        {
            Step(Dt);
            // Checked at every step, because the final heading would be the same either way round.
            // Wrap360 reads -170 as 190, so the short way stays between 170 and 190, while the
            // long way would pass through 0 and leave the range.
            Assert.InRange(MathX.Wrap360(body.Transform.EulerAngles.Y), 169.5f, 190.5f);
        }

        var euler = body.Transform.EulerAngles;
        Assert.Equal(190f, MathX.Wrap360(euler.Y), 0.5f);
        // Pitch and roll must stay at zero, since the turn is about the up axis only.
        Assert.Equal(0f, euler.X, 1e-3f);
        Assert.Equal(0f, euler.Z, 1e-3f);
    }
}
