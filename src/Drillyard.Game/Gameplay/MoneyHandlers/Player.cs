using Drillyard.Engine;
using Drillyard.Engine.Input;
using Drillyard.Engine.Tweening;

namespace Drillyard.Game.Gameplay.MoneyHandlers;

/// <summary>
/// The commander's root component: money stacks recognise the commander by it, and building plots take money
/// through it. Key G adds 100 money (a development shortcut).
/// </summary>
public class Player : Behaviour
{
    public const Key AddMoneyKey = Key.G;
    public const int AddMoneyAmount = 100;

    public Tween GetMoneyTransfer(int amount, Action<int>? onRemainingChanged) =>
        MoneyHandler.GetMoneyTransfer(amount, onRemainingChanged);

    protected override void Update()
    {
        if (World.Input.GetKeyDown(AddMoneyKey))
            MoneyHandler.AddMoney(AddMoneyAmount);
    }
}
