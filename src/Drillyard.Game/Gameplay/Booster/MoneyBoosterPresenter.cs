using System.Globalization;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Extensions;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Gameplay.Booster;

/// <summary>
/// The money stand: it offers a random amount each time it shows, and a watched video registers a money booster
/// and drops that amount of money beside the stand (around its drop point, where the model leaves room). The
/// amount shows on the stand and in its offer window.
/// </summary>
public sealed class MoneyBoosterPresenter : BoosterPresenter
{
    [Serialized] private Text? _moneyAmountText;
    [Serialized] private MoneyBoosterData? _moneyBoosterData;
    [Serialized] private Text? _offerAmountText;
    [Serialized] private Transform? _dropPoint;

    private int _bonusMoneyAmount;
    private MoneyFactory? _moneyFactory;

    /// <summary>Raised with the money stack dropped for a watched video.</summary>
    public event Action<CollectableMoney>? OnMoneyDropped;

    public int BonusMoneyAmount => _bonusMoneyAmount;

    public void Construct(MoneyFactory moneyFactory) => _moneyFactory = moneyFactory ?? throw new ArgumentNullException(nameof(moneyFactory));

    protected override void Show()
    {
        base.Show();
        _bonusMoneyAmount = _moneyBoosterData?.GetRandomMoneyAmount() ?? 0;
        string label = "+" + _bonusMoneyAmount.ToString(CultureInfo.InvariantCulture);
        if (_moneyAmountText is not null)
            _moneyAmountText.Value = label;
        if (_offerAmountText is not null)
            _offerAmountText.Value = label;
    }

    protected override void NotifyAboutActivate()
    {
        var booster = new MoneyBooster(_bonusMoneyAmount);
        Disable();
        if (_boosterData is not null)
            RaiseActivated(booster, _boosterData);
        if (_moneyFactory is null)
            return;
        var money = _moneyFactory.Create();
        var disc = GameRuntime.World.Random.InsideUnitCircle();
        money.Transform.Position = (_dropPoint ?? Transform).Position + disc.ToXZVector3();
        var collectable = CollectableMoney.Wrap(money);
        collectable.SetAmount(_bonusMoneyAmount);
        OnMoneyDropped?.Invoke(collectable);
    }
}
