using System.Numerics;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Physics;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Tests.Money;

/// <summary>Landed stacks go back to their factory and come out again as new stacks.</summary>
public sealed class MoneyPoolTests : MoneyTest
{
    private static readonly Vector3 Spot = new(3f, 0f, 2f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_landed_stack_comes_back_as_a_fresh_stack_on_the_same_object_and_pays_only_its_new_amount(bool collected)
    {
        var first = Factory.Create();
        var root = first.GameObject;
        var center = first.ColliderCenter;
        var size = first.ColliderSize;
        CollectableMoney? old = null;
        if (collected)
        {
            first.Transform.Position = Spot;
            old = CollectableMoney.Wrap(first);
            old.SetAmount(20);
            Step(Dt, 5);
            WalkTo(Spot);
        }
        else
        {
            first.Transform.Position = Commander.Transform.Position + Vector3.UnitY;
            first.FlyTo(Scene.CreateObject("Plot").Transform, new JumpStackAnimationFromPlayer());
        }
        WalkTo(Away);
        Step(Dt, (int)(MoneyInWorld.FlightDuration / Dt) + 2);
        Assert.True(first.Destroyed, "the landed stack is gone");
        Assert.False(root.Destroyed);
        Assert.False(root.ActiveSelf);
        Assert.Equal(1, Factory.SpareCount);

        var again = Factory.Create();

        Assert.Same(root, again.GameObject);
        Assert.NotSame(first, again);
        Assert.Equal(0, Factory.SpareCount);
        Assert.True(root.ActiveSelf);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, 50f), again.Transform.Position);
        Assert.Equal(Quaternion.Identity, again.Transform.Rotation);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.False(again.IsFlying);
        Assert.Null(again.GetComponent<Rigidbody>());
        Assert.Null(again.GetComponent<BoxCollider>());
        Assert.Null(again.GetComponent<CollectableMoney>());
        Assert.Equal((center, size), (again.ColliderCenter, again.ColliderSize));

        again.Transform.Position = Spot;
        var stack = CollectableMoney.Wrap(again);
        stack.SetAmount(45);
        int paid = 0;
        stack.Collected += () => paid++;
        Step(Dt, 5);
        WalkTo(Spot);
        WalkTo(Away);
        WalkTo(Spot);

        Assert.Equal(1, paid);
        Assert.Equal((collected ? 20 : 0) + 45, MoneyHandler.MoneyData.Value);
        Assert.True(old is null or { Destroyed: true, IsCollected: true });
    }

    [Fact]
    public void A_released_level_destroys_its_waiting_stacks_and_its_stacks_still_out_are_destroyed_when_they_land_never_reused()
    {
        var outRoot = Stack(Spot, 30).GameObject;
        var landed = Factory.Create();
        var spare = landed.GameObject;
        landed.FlyTo(Commander.Transform);
        Step(Dt, (int)(MoneyInWorld.FlightDuration / Dt) + 2);
        Assert.Equal(1, Factory.SpareCount);

        Context.GameObject.Destroy();
        Step(Dt, 2);

        Assert.Equal(0, Factory.SpareCount);
        Assert.True(spare.Destroyed, "the waiting stack goes with its level");
        Assert.False(outRoot.Destroyed, "a stack in the world outlives its level");

        WalkTo(Spot);
        WalkTo(Away);
        Step(Dt, (int)(MoneyInWorld.FlightDuration / Dt) + 2);
        Assert.True(outRoot.Destroyed, "landing after its level is gone, the stack is destroyed");
        Assert.Equal(30, MoneyHandler.MoneyData.Value);

        var next = new MoneyFactory(StackTemplate, NewLevelInstantiator());
        var fresh = next.Create();
        Assert.NotSame(spare, fresh.GameObject);
        Assert.NotSame(outRoot, fresh.GameObject);
    }

    private Instantiator NewLevelInstantiator()
    {
        var holder = Scene.CreateObject("Next Level Context", active: false);
        var context = holder.AddComponent<SceneContext>();
        context.AddInstaller(new Support.DelegateInstaller(b => b.BindInstance<ITemplateFactory>(Templates)));
        context.Run();
        holder.SetActive(true);
        return context.Instantiator;
    }
}
