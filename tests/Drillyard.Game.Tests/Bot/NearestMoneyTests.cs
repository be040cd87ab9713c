using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Money;

namespace Drillyard.Game.Tests.Bot;

/// <summary>
/// Between two searches a stack may be hidden, shown again, made, taken or destroyed; each search must still name
/// the nearest one lying on the ground.
/// </summary>
public sealed class NearestMoneyTests : MoneyTest
{
    [Fact]
    public void The_nearest_lying_stack_is_found_through_hiding_making_taking_and_destroying()
    {
        var near = Stack(new Vector3(2f, 0f, 0f), 10);
        var far = Stack(new Vector3(6f, 0f, 0f), 10);
        Step(Dt, 5);
        var survey = new BaseSurvey();
        survey.Refresh(World);
        var from = new Vector3(0f, 0f, -20f);
        Assert.Same(near, survey.NearestMoney(from));

        near.GameObject.SetActive(false);
        Assert.Same(far, survey.NearestMoney(from));
        near.GameObject.SetActive(true);
        Assert.Same(near, survey.NearestMoney(from));

        var nearer = Stack(new Vector3(0.5f, 0f, 0f), 10);
        Step(Dt, 5);
        Assert.Same(nearer, survey.NearestMoney(from));

        nearer.GameObject.DestroyImmediate();
        Assert.Same(near, survey.NearestMoney(from));

        // Taken by the commander: paid and gone the same frame.
        WalkTo(near.Transform.Position);
        Assert.Same(far, survey.NearestMoney(from));
        far.MoneyInWorld!.GameObject.SetActive(false);
        Assert.Null(survey.NearestMoney(from));
    }

    [Fact]
    public void The_live_stacks_follow_enable_disable_destroy_and_reuse_as_a_world_search_sees_them()
    {
        var a = Stack(new Vector3(2f, 0f, 0f), 10);
        var b = Stack(new Vector3(4f, 0f, 0f), 10);
        var c = Stack(new Vector3(6f, 0f, 0f), 10);
        Step(Dt, 5);
        AssertLiveMatchesSearch(3);

        a.GameObject.SetActive(false);
        AssertLiveMatchesSearch(2);
        a.GameObject.SetActive(true);
        AssertLiveMatchesSearch(3);

        b.DestroySelf();
        Step(Dt);
        AssertLiveMatchesSearch(2);
        c.GameObject.DestroyImmediate();
        AssertLiveMatchesSearch(1);

        // Taken, flown onto the commander and landed: the object goes back to the factory and comes out again.
        var root = a.GameObject;
        WalkTo(a.Transform.Position);
        AssertLiveMatchesSearch(0);
        for (int i = 0; i < 200 && Factory.SpareCount == 0; i++)
            Step(Dt);
        Assert.Equal(1, Factory.SpareCount);
        AssertLiveMatchesSearch(0);
        var again = Stack(new Vector3(3f, 0f, 0f), 10);
        // The stack's collectable comes back with it, as a new one.
        Assert.Same(root, again.GameObject);
        Assert.Same(a, again);
        Assert.False(again.IsCollected);
        Step(Dt, 5);
        AssertLiveMatchesSearch(1);
        Assert.Same(again, Assert.Single(LiveMoneyStacks.Of(World).Stacks));
    }

    [Fact]
    public void Stacks_exactly_as_near_go_to_the_first_in_tree_order()
    {
        var from = new Vector3(0f, 0f, -20f);
        var first = Stack(new Vector3(3f, 0f, 0f), 10);
        var second = Stack(new Vector3(-3f, 0f, 0f), 10);
        Step(Dt, 5);
        var survey = new BaseSurvey();
        survey.Refresh(World);
        Assert.Equal(
            MathX.Flat(first.Transform.Position - from).Length(),
            MathX.Flat(second.Transform.Position - from).Length());
        Assert.Same(first, survey.NearestMoney(from));

        // Hiding and showing the first puts it last among the live stacks; tree order still decides.
        first.GameObject.SetActive(false);
        Assert.Same(second, survey.NearestMoney(from));
        first.GameObject.SetActive(true);
        Assert.Same(first, survey.NearestMoney(from));
    }

    private void AssertLiveMatchesSearch(int expected)
    {
        var searched = World.FindObjectsOfType<CollectableMoney>().Where(m => m.IsActiveAndEnabled).ToHashSet();
        var live = LiveMoneyStacks.Of(World).Stacks;
        Assert.Equal(expected, searched.Count);
        Assert.Equal(searched.Count, live.Count);
        Assert.All(live, m => Assert.Contains(m, searched));
    }
}
