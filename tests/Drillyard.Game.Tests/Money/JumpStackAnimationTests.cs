/*
 * Checks the arc a money stack flies along, first through the pure functions Bump and PositionAt,
 * then as a running tween stepped frame by frame. The flight tests call Init on a bare transform
 * and advance time with Step(Dt); Dt is 0.02 s, so a one-second flight takes 50 frames. The last
 * two tests go through MoneyInWorld.FlyTo instead, with the factory and commander that MoneyTest
 * sets up.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Tests.Money;

public sealed class JumpStackAnimationTests : MoneyTest
{
    /// <summary>
    /// The bump values fit 4t(1 - t): at 0.25 that is 4 × 0.25 × 0.75 = 0.75. The row with 1.2
    /// needs PositionAt to clamp t, so that a time past the end still gives the destination.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 0f)]
    [InlineData(1.2f, 0f)]
    public void The_arc_rises_from_the_start_and_falls_onto_the_destination(float t, float bump)
    {
        var from = new Vector3(0f, 1f, 0f);
        var to = new Vector3(4f, 2f, -8f);
        float top = 2f + JumpStackAnimation.Height;

        var p = JumpStackAnimation.PositionAt(from, to, t);

        Assert.Equal(bump, JumpStackAnimation.Bump(Math.Clamp(t, 0f, 1f)), 4);
        float c = Math.Clamp(t, 0f, 1f);
        Assert.Equal(4f * c, p.X, 4);
        Assert.Equal(-8f * c, p.Z, 4);
        // Each half scales the bump from the height of its own end, 1 while rising and 2 while
        // falling. At c = 0.5 the bump is 1 and both formulas give top, so the halves meet without
        // a jump.
        float expectedY = c < 0.5f ? 1f + bump * (top - 1f) : 2f + bump * (top - 2f);
        Assert.Equal(expectedY, p.Y, 4);
    }

    [Fact]
    public void A_flight_follows_a_moving_destination_lands_exactly_on_it_and_keeps_30_percent_of_its_size()
    {
        var stack = Scene.CreateObject("Stack").Transform;
        stack.Position = new Vector3(1f, 0f, 1f);
        stack.LocalScale = new Vector3(2f);
        var destination = Scene.CreateObject("Destination").Transform;
        destination.Position = new Vector3(5f, 0f, 0f);
        destination.Rotation = MathX.Euler(0f, 90f, 0f);
        bool done = false;
        var flight = new JumpStackAnimation();
        flight.Init(stack, destination, 1f, () => done = true);

        float lowestHalfwayScale = float.MaxValue;
        // 49 frames are 0.98 s of the one-second flight, so the landing must still be ahead. The
        // destination moves 0.1 along Z before each step, 4.9 in total, which a target read only
        // once in Init would miss.
        for (int frame = 0; frame < 49; frame++)
        {
            destination.Position += new Vector3(0f, 0f, 0.1f);
            Step(Dt);
            Assert.True(stack.Position.Y >= -1e-4f);
            lowestHalfwayScale = MathF.Min(lowestHalfwayScale, stack.LocalScale.X);
        }
        Assert.False(done);
        Assert.True(lowestHalfwayScale < 2f);
        Step(Dt, 2);

        Assert.True(done);
        Assert.Equal(destination.Position, stack.Position);
        // A quaternion and its negative are the same rotation, hence the absolute dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(destination.Rotation, stack.Rotation)) > 0.9999f);
        Assert.Equal(2f * 0.3f, stack.LocalScale.X, 3);
    }

    [Fact]
    public void A_flight_flown_again_starts_over_from_where_its_stack_now_is_and_its_last_tween_reaches_nothing()
    {
        var stack = Scene.CreateObject("Stack").Transform;
        var first = Scene.CreateObject("First").Transform;
        first.Position = new Vector3(5f, 0f, 0f);
        int landings = 0;
        var flight = new JumpStackAnimation();
        flight.Init(stack, first, 1f, () => landings++);
        var firstTween = flight.Tween;
        Assert.True(firstTween.IsActive);
        Step(Dt, 52);
        Assert.Equal(1, landings);
        Assert.False(firstTween.IsActive);

        // The first landing shrank the stack and the next flight scales from what it finds, so 1
        // is restored to make 0.3 the expected end.
        stack.LocalScale = Vector3.One;
        var second = Scene.CreateObject("Second").Transform;
        second.Position = new Vector3(-3f, 0f, 4f);
        // Adding 10 instead of 1 tells the callbacks apart: 11 at the end means one landing of
        // each flight.
        flight.Init(stack, second, 0.5f, () => landings += 10);
        // A handle of the first flight can no longer stop the second.
        firstTween.Kill();
        Assert.True(flight.Tween.IsActive);
        // 13 frames are 0.26 s, just past the middle of the 0.5 s flight.
        Step(Dt, 13);
        Assert.Equal(1, landings);
        Assert.True(stack.Position.Y > 1f, $"halfway the stack is up in its arc, at {stack.Position}");
        Step(Dt, 14);

        Assert.Equal(11, landings);
        Assert.Equal(second.Position, stack.Position);
        Assert.Equal(0.3f, stack.LocalScale.X, 3);
        Assert.Same(second, flight.To);
    }

    [Fact]
    public void The_flight_from_the_commander_grows_from_nothing_in_its_first_half()
    {
        var stack = Scene.CreateObject("Stack").Transform;
        stack.LocalScale = Vector3.One;
        var destination = Scene.CreateObject("Plot").Transform;
        destination.Position = new Vector3(0f, 0f, 6f);

        new JumpStackAnimationFromPlayer().Init(stack, destination, 1f, null);
        Assert.Equal(Vector3.Zero, stack.LocalScale);
        // 0.26 s is 52 percent of the growing half second, so the scale is near 0.5. Frame 25 ends
        // that half at full size, and the shrinking to 0.3 follows.
        Step(Dt, 13);
        Assert.InRange(stack.LocalScale.X, 0.4f, 0.6f);
        Step(Dt, 12);
        Assert.Equal(1f, stack.LocalScale.X, 3);
        Step(Dt, 30);

        Assert.Equal(0.3f, stack.LocalScale.X, 3);
        Assert.Equal(destination.Position, stack.Position);
    }

    [Fact]
    public void A_destination_destroyed_mid_flight_leaves_its_last_place_as_the_landing()
    {
        var money = Factory.Create();
        var destination = Scene.CreateObject("Commander In A Level").Transform;
        destination.Position = new Vector3(2f, 0f, 3f);
        Vector3? landedAt = null;
        // The place is read inside the event; the variable stays null if no landing is reported,
        // which fails the last check.
        money.Landed += m => landedAt = m.Transform.Position;
        money.FlyTo(destination);
        Step(Dt, 10);

        destination.GameObject.Destroy();
        Step(Dt, 45);

        Assert.True(money.Destroyed);
        Assert.Equal(new Vector3(2f, 0f, 3f), landedAt);
    }

    /// <summary>
    /// No frame passes between the two calls, so the second meets a stack still in the air and must
    /// throw, not redirect it.
    /// </summary>
    [Fact]
    public void A_stack_flies_once()
    {
        var money = Factory.Create();
        money.FlyTo(Commander.Transform);

        Assert.Throws<InvalidOperationException>(() => money.FlyTo(Commander.Transform));
    }
}
