using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Common;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Quillmoth.Sound;

namespace Drillyard.Game.Gameplay.Buildings;

/// <summary>
/// A building's plot. While the commander stands on it, money flows from him in a growing stream: every paid step
/// lowers the remaining price, which is saved at once (so what was paid stays paid when he leaves and across
/// sessions), and sends a coin stack flying from him onto the plot; when the last step is paid the target is built. A stored remaining price of 0 stands for a plot on
/// which nothing was paid yet and reads as the full price.
/// </summary>
public class BuildingZone : Behaviour
{
    /// <summary>A coin stack leaves this high above the commander.</summary>
    public const float CoinStartHeight = 1f;

    [Serialized] private PlayerTrigger? _playerTrigger;

    private readonly Action<Player> _onEntered;
    private readonly Action<Player> _onExited;
    private readonly Action<int> _onRemainingChanged;
    private readonly Action _onTransferCompleted;
    private int _price;
    private IBuildable? _target;
    private IntDataValueSavable? _remainingPrice;
    private Tween? _moneyTransferTween;
    private Player? _payer;
    private PlayerTrigger? _subscribed;
    private SignalBus? _signalBus;
    private MoneyFactory? _moneyFactory;

    public BuildingZone()
    {
        _onEntered = OnEntered;
        _onExited = OnExited;
        _onRemainingChanged = OnRemainingChanged;
        _onTransferCompleted = OnTransferCompleted;
    }

    public void Construct(SignalBus signalBus, MoneyFactory moneyFactory)
    {
        ArgumentNullException.ThrowIfNull(signalBus);
        ArgumentNullException.ThrowIfNull(moneyFactory);
        _signalBus = signalBus;
        _moneyFactory = moneyFactory;
    }

    /// <summary>The full price, set by <see cref="Init"/>.</summary>
    public int Price => _price;

    /// <summary>The money still due; setting it saves it at once.</summary>
    public int RemainingPrice
    {
        get => RemainingData.Value;
        private set
        {
            RemainingData.Value = value;
            RemainingData.Save();
        }
    }

    /// <summary>True while money flows into the plot.</summary>
    public bool IsTransferring => _moneyTransferTween is { } tween && tween.IsPlaying();

    /// <summary>Sets the trigger (content sets the field).</summary>
    public PlayerTrigger? PlayerTrigger
    {
        get => _playerTrigger;
        set => _playerTrigger = value;
    }

    private IntDataValueSavable RemainingData => _remainingPrice
        ?? throw new InvalidOperationException($"The plot '{Name}' has not been set up with its building and price");

    private SignalBus Bus => _signalBus
        ?? throw new InvalidOperationException($"The plot '{Name}' was not constructed: it needs its building's signal bus");

    /// <summary>
    /// Sets the plot up for <paramref name="target"/> at <paramref name="price"/>, with the remaining price stored
    /// under <paramref name="saveKey"/>, and announces the price.
    /// </summary>
    public void Init(IBuildable target, int price, string saveKey)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(saveKey);
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        _remainingPrice = new IntDataValueSavable(saveKey);
        int stored = _remainingPrice.Value;
        // Nothing paid yet (0) is the full price; a stored value outside 1..price (a broken save, or a price
        // lowered since) never asks for more than the full price nor for a negative amount.
        if (stored <= 0 || stored > price)
            _remainingPrice.Value = price;
        _price = price;
        _target = target;
        AnnouncePrice();
    }

    /// <summary>Listens to the commander and shows the plot.</summary>
    public void Enable()
    {
        Subscribe();
        GameObject.SetActive(true);
    }

    /// <summary>Stops listening and hides the plot.</summary>
    public void Disable()
    {
        Unsubscribe();
        GameObject.SetActive(false);
    }

    protected override void OnDisable() => StopTransfer();

    protected override void OnDestroy()
    {
        StopTransfer();
        Unsubscribe();
    }

    private void Subscribe()
    {
        if (_subscribed is not null)
            return;
        var trigger = _playerTrigger
            ?? throw new InvalidOperationException($"The plot '{Name}' has no trigger (_playerTrigger)");
        trigger.Entered += _onEntered;
        trigger.Exited += _onExited;
        _subscribed = trigger;
    }

    private void Unsubscribe()
    {
        if (_subscribed is null)
            return;
        _subscribed.Entered -= _onEntered;
        _subscribed.Exited -= _onExited;
        _subscribed = null;
    }

    private void OnEntered(Player player)
    {
        StopTransfer();
        _payer = player;
        _moneyTransferTween = player.GetMoneyTransfer(RemainingPrice, _onRemainingChanged).OnComplete(_onTransferCompleted);
    }

    private void OnExited(Player player) => StopTransfer();

    private void StopTransfer()
    {
        _moneyTransferTween?.Kill();
        _moneyTransferTween = null;
        _payer = null;
    }

    private void OnRemainingChanged(int remaining)
    {
        RemainingPrice = remaining;
        FlyCoinStack();
        MySound.Play(GameSound.PlotPaid, MySound.PlotPaidPitch(_price, remaining));
        AnnouncePrice();
    }

    private void OnTransferCompleted()
    {
        _moneyTransferTween = null;
        _payer = null;
        (_target ?? throw new InvalidOperationException($"The plot '{Name}' has no building to build")).Build();
    }

    private void FlyCoinStack()
    {
        if (_payer is not { Destroyed: false } payer || _moneyFactory is null)
            return;
        var money = _moneyFactory.Create();
        money.Transform.Position = payer.Transform.Position + new System.Numerics.Vector3(0f, CoinStartHeight, 0f);
        money.FlyTo(Transform, new JumpStackAnimationFromPlayer());
    }

    private void AnnouncePrice() => Bus.Fire(new BuildingZonePriceChangedSignal(_price, RemainingPrice));
}
