/*
 * Checks the money stacks lying in the world: how they are created, who may collect them, and what
 * is paid and saved. Most tests place a stack, let physics settle for some steps and walk the
 * commander onto it. They then compare the live money value with the saved one, since collecting
 * must update both. Payment comes at the touch, while the flight that ends in the stack's
 * destruction follows it.
 */
using System.Numerics;
using Drillyard.Engine.Physics;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Tests.Money;

public sealed class CollectableMoneyTests : MoneyTest
{
    private static readonly Vector3 Spot = new(3f, 0f, 2f);

    [Fact]
    public void A_new_stack_is_a_fresh_copy_at_the_top_of_the_scene_and_pays_10_by_default()
    {
        var first = Factory.Create();
        var second = Factory.Create();

        Assert.NotSame(first, second);
        Assert.Null(first.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, 50f), first.Transform.Position);
        var collectable = CollectableMoney.Wrap(first);
        Assert.Equal(CollectableMoney.DefaultAmount, collectable.Amount);
        Assert.Same(first, collectable.MoneyInWorld);
        Assert.NotNull(first.GetComponent<Rigidbody>());
        Assert.False(first.GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(100, 3)]
    public void Touching_a_stack_adds_and_saves_its_amount_once_however_often_he_touches_it(int amount, int touches)
    {
        var stack = Stack(Spot, amount);
        int collected = 0;
        stack.Collected += () => collected++;
        Step(Dt, 5);

        for (int i = 0; i < touches; i++)
        {
            WalkTo(Spot);
            // Checked on each visit while he stands on the spot, so the money must be saved by the
            // first touch and stay at 100, not reach 300, after three.
            Assert.Equal(amount, SavedMoney);
            WalkTo(Away * 0.1f);
        }

        Assert.Equal(amount, MoneyHandler.MoneyData.Value);
        Assert.Equal(amount, SavedMoney);
        Assert.Equal(1, collected);
        Assert.True(stack.Destroyed);
    }

    [Fact]
    public void Two_stacks_touched_in_the_same_step_pay_both()
    {
        Stack(Spot, 30);
        // The stacks lie 0.3 apart, close enough for a single walk to touch both; 30 + 45 gives
        // the 75 expected below.
        Stack(Spot + new Vector3(0.3f, 0f, 0f), 45);
        Step(Dt, 5);

        WalkTo(Spot);

        Assert.Equal(75, MoneyHandler.MoneyData.Value);
        Assert.Equal(75, SavedMoney);
    }

    [Fact]
    public void Only_the_commander_collects_and_the_stack_then_jumps_onto_him_and_vanishes()
    {
        var stack = Stack(Spot, 20);
        var stranger = Scene.CreateObject("Stranger");
        stranger.Transform.Position = Spot;
        stranger.AddComponent<SphereCollider>().Radius = 0.5f;
        // Long enough for the stack to come to rest (on the stranger) and fall asleep.
        Step(Dt, 250);
        // A sleeping stack is the harder case: the commander's touch must still collect it
        // afterwards, while the stranger resting against it has not.
        Assert.True(stack.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.False(stack.Destroyed);
        Assert.Equal(-1, SavedMoney);

        WalkTo(Spot);
        var money = stack.MoneyInWorld!;
        Assert.True(money.IsFlying);
        // Moves the commander away mid-flight, so the stack has to finish its flight to a target
        // that is no longer where it started. The cast drops the fraction of a step, and the two
        // extra steps make up for it.
        Commander.Transform.Position = Spot + new Vector3(2f, 0f, 0f);
        Step(Dt, (int)(MoneyInWorld.FlightDuration / Dt) + 2);

        Assert.True(money.Destroyed);
        Assert.Equal(20, MoneyHandler.MoneyData.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_stack_refuses_an_amount_that_is_not_positive_and_keeps_its_own(int amount)
    {
        var stack = Stack(Spot, 40);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => stack.SetAmount(amount));

        Assert.Equal("amount", error.ParamName);
        // Only the start is compared, because ArgumentOutOfRangeException appends the parameter
        // name to its message.
        Assert.StartsWith($"Amount must be positive integer. Got {amount}", error.Message, StringComparison.Ordinal);
        Assert.Equal(40, stack.Amount);
    }
}
