using System.Numerics;
using Drillyard.Game.Bot;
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
}
