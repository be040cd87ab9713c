/*
 * Waits on the money handler's event instead of ticking: Enter subscribes and marks the money
 * point, the next gain calls Complete, and the tutorial system answers with Exit, which undoes
 * both.
 */
using Drillyard.Engine;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tutorial.Base;

namespace Drillyard.Game.Tutorial.Steps;

/// <summary>Points at the battlefield's money point; done on the next money gain, from wherever it comes.</summary>
public sealed class CollectMoneyFromBattle(BehaviourDependencies deps) : TutorialStateBehaviour(deps), IEnterHandler, IExitHandler
{
    private Transform? _moneyPoint;

    public override string HelpText => "COLLECT MONEY";

    public override string AnalyticsName => "CollectMoneyFromBattle";

    public Transform? MoneyPoint => _moneyPoint;

    public void Enter()
    {
        MoneyHandler.OnValueAdded += OnPlayerAddedMoney;
        _moneyPoint = StepLookups.Active<BattleField>(Deps.Level.GameObject, "battlefield").MoneyPoint;
        Deps.PointerSystem.Mark(_moneyPoint);
    }

    public void Exit()
    {
        // Without this the event would keep the finished step referenced and go on calling it.
        MoneyHandler.OnValueAdded -= OnPlayerAddedMoney;
        if (_moneyPoint is not null)
            Deps.PointerSystem.Unmark(_moneyPoint);
    }

    /// <summary>
    /// The size is ignored, so a gain of 1 ends the step as surely as 100.
    /// </summary>
    private void OnPlayerAddedMoney(int amount) => Complete();
}
