namespace Drillyard.Game.Gameplay.Booster;

/// <summary>The booster of a money stand: its money is paid at once, and once active it stays flagged active.</summary>
public sealed class MoneyBooster : Booster
{
    private readonly int _moneyAmount;

    public MoneyBooster(int moneyAmount) => _moneyAmount = moneyAmount;

    public int MoneyAmount => _moneyAmount;

    public override void Deactivate()
    {
    }
}
