/*
 * Follows money stacks through the factory's pool: created, flown, put back as inactive spares
 * when they land, and handed out again. A stack reaches its landing either by being collected by
 * the commander or by a direct FlyTo, and the tests then check what a reused object keeps and what
 * is reset. Object identity matters throughout, since the same GameObject and components serve
 * several lives. The pool belongs to the level's context, so the tests also cover what happens to
 * stacks when that context is destroyed.
 */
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

    /// <summary>
    /// The two rows differ in what the first life leaves behind: a collected stack has gained a
    /// body, a box and a CollectableMoney, while one flown straight to a plot has none of them.
    /// </summary>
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
        Rigidbody? oldBody = null;
        BoxCollider? oldBox = null;
        int oldPaid = 0;
        if (collected)
        {
            first.Transform.Position = Spot;
            old = CollectableMoney.Wrap(first);
            old.SetAmount(20);
            old.Collected += () => oldPaid++;
            oldBody = first.GetComponent<Rigidbody>();
            oldBox = first.GetComponent<BoxCollider>();
            Step(Dt, 5);
            WalkTo(Spot);
        }
        else
        {
            first.Transform.Position = Commander.Transform.Position + Vector3.UnitY;
            first.FlyTo(Scene.CreateObject("Plot").Transform, new JumpStackAnimationFromPlayer());
        }
        WalkTo(Away);
        // The cast drops any part of a frame, so two extra frames make sure the flight has ended.
        Step(Dt, (int)(MoneyInWorld.FlightDuration / Dt) + 2);
        Assert.True(first.Destroyed, "the landed stack is gone");
        Assert.True(old is null or { Destroyed: true, IsCollected: true });
        // The stack component reports itself destroyed while its GameObject lives on, inactive, as
        // a spare. Code that holds a stack must ask the stack and not the object.
        Assert.False(root.Destroyed);
        Assert.False(root.ActiveSelf);
        Assert.Equal(1, Factory.SpareCount);

        var again = Factory.Create();

        // The stack component comes back, as a new one.
        Assert.Same(root, again.GameObject);
        Assert.Same(first, again);
        Assert.False(again.Destroyed);
        Assert.Equal(0, Factory.SpareCount);
        Assert.True(root.ActiveSelf);
        Assert.Null(again.Transform.Parent);
        // This is the position the template's builder sets, so the place of the last landing has
        // not leaked into the new life.
        Assert.Equal(new Vector3(0f, 0f, 50f), again.Transform.Position);
        Assert.Equal(Quaternion.Identity, again.Transform.Rotation);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.False(again.IsFlying);
        Assert.Null(again.Animation);
        // Parts from the last life must stay out of sight until Wrap is called again, or the new
        // stack would look collectable too early.
        Assert.Null(again.GetComponent<Rigidbody>());
        Assert.Null(again.GetComponent<BoxCollider>());
        Assert.Null(again.GetComponent<CollectableMoney>());
        Assert.Equal((center, size), (again.ColliderCenter, again.ColliderSize));

        again.Transform.Position = Spot;
        var stack = CollectableMoney.Wrap(again);
        // What the last life added comes back too, reset: no longer kinematic or a trigger, unpaid.
        if (collected)
        {
            Assert.Same(old, stack);
            Assert.Same(oldBody, again.GetComponent<Rigidbody>());
            Assert.Same(oldBox, again.GetComponent<BoxCollider>());
        }
        Assert.Equal(CollectableMoney.DefaultAmount, stack.Amount);
        Assert.False(stack.IsCollected);
        Assert.Same(again, stack.MoneyInWorld);
        var body = again.GetComponent<Rigidbody>()!;
        var box = again.GetComponent<BoxCollider>()!;
        Assert.Equal((false, Vector3.Zero), (body.IsKinematic, body.Velocity));
        Assert.Equal((false, center, size), (box.IsTrigger, box.Center, box.Size));
        stack.SetAmount(45);
        int paid = 0;
        stack.Collected += () => paid++;
        Step(Dt, 5);
        WalkTo(Spot);
        WalkTo(Away);
        WalkTo(Spot);

        // The commander touches the spot twice, but a stack pays once per life. The counter from
        // the first life also stays where it was, so old subscribers are not carried over.
        Assert.Equal(1, paid);
        Assert.Equal(collected ? 1 : 0, oldPaid);
        // The collected row gives 20 + 45 = 65, the other only 45, because a stack that was never
        // wrapped pays nothing on landing.
        Assert.Equal((collected ? 20 : 0) + 45, MoneyHandler.MoneyData.Value);
        Assert.True(stack.IsCollected);
    }

    [Fact]
    public void Stacks_made_ahead_wait_unseen_and_go_out_first_where_a_new_stack_would_stand_in_the_tree()
    {
        Factory.Reserve(2);
        Assert.Equal(2, Factory.SpareCount);
        Assert.Empty(World.FindObjectsOfType<MoneyInWorld>());
        Step(Dt);
        // The marker is created after the spares, so a spare that kept its old place in the tree
        // would come before it. Create has to move the spare to the end, as if it were new.
        var marker = Scene.CreateObject("Made Later");

        var first = Factory.Create();
        Assert.True(first.GameObject.Transform.GetSiblingIndex() > marker.Transform.GetSiblingIndex());
        var second = Factory.Create();
        // Only two were reserved, so the third is built on demand and must line up behind the
        // reused ones.
        var third = Factory.Create();
        Assert.Equal(0, Factory.SpareCount);
        Assert.Equal([marker.Transform, first.Transform, second.Transform, third.Transform],
            Scene.Roots.Skip(Scene.Roots.Count - 4).Select(r => r.Transform));
        Assert.Equal(new Vector3(0f, 0f, 50f), first.Transform.Position);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(first.IsFlying);

        // Made ahead, a stack pays as a new one does.
        first.Transform.Position = Spot;
        var stack = CollectableMoney.Wrap(first);
        stack.SetAmount(25);
        Step(Dt, 5);
        WalkTo(Spot);
        Assert.Equal(25, MoneyHandler.MoneyData.Value);
    }

    [Fact]
    public void A_stack_made_again_flies_its_own_last_flight_again_but_never_one_it_was_given()
    {
        var first = Factory.Create();
        first.FlyTo(Commander.Transform);
        // Called without an animation, FlyTo supplies one of its own, and this is the instance
        // expected back in the next life.
        var own = first.Animation;
        Step(Dt, (int)(MoneyInWorld.FlightDuration / Dt) + 2);

        var again = Factory.Create();
        var plot = Scene.CreateObject("Plot").Transform;
        plot.Position = new Vector3(-4f, 0f, 6f);
        again.FlyTo(plot);
        Assert.Same(own, again.Animation);
        var given = new JumpStackAnimation();
        Step(Dt, (int)(MoneyInWorld.FlightDuration / Dt) + 2);
        Assert.True(again.Destroyed);
        // A landed spare keeps its landing place until Create resets it, so the position can still
        // be read here.
        Assert.Equal(plot.Position, again.Transform.Position);

        var third = Factory.Create();
        third.FlyTo(plot, given);
        Assert.Same(given, third.Animation);
        Step(Dt, (int)(MoneyInWorld.FlightDuration / Dt) + 2);
        var fourth = Factory.Create();
        fourth.FlyTo(plot);
        // The third life flew a given animation, which belongs to the caller and must not be
        // reused. The fourth does not fall back to the earlier own one either, but gets a new
        // instance.
        Assert.NotSame(given, fourth.Animation);
        Assert.NotSame(own, fourth.Animation);
    }

    [Fact]
    public void A_released_level_destroys_its_waiting_stacks_and_its_stacks_still_out_are_destroyed_when_they_land_never_reused()
    {
        // One stack stays out in the world while another lands and becomes a spare, so destroying
        // the context meets both cases at once.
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

        // The stack still pays its 30 after its level is gone. The other stack flew without being
        // wrapped and adds nothing to the sum.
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

    /// <summary>
    /// Builds a second, independent context in the order MoneyTest uses: holder inactive, installer
    /// added, Run, then activation. It binds no MoneyFactory, since the test constructs that itself
    /// from the returned instantiator.
    /// </summary>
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
