using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Quillmoth.Vibration;
using Drillyard.Game.Quillmoth.Sound;

namespace Drillyard.Game.UI.ResourcesView;

/// <summary>
/// The money counter with flying coins: whenever money is added, a burst of up to <c>_maxSpawnCoinCount</c> coins
/// appears around the spawn point and flies into the coin icon, each bringing its share of the amount, so the
/// number counts up coin by coin (with a pulse of the icon and a light haptic per coin). Subtractions show at once.
/// With <c>_activateWithWindow</c> set, coins fly only while the window shows; otherwise the number changes at once.
/// Once no coin is on its way, the number is the saved amount: a change made without an event is picked up too.
/// Coins live on the unscaled clock, so they land while the game is paused.
/// </summary>
public sealed class FlyMoneyView : Behaviour
{
    public const int DefaultMaxSpawnCoinCount = 15;
    public const int DefaultMinAddedMoneyValuePerCoin = 10;
    public const float MinCoinDelay = 0.1f;
    public const float MaxCoinDelay = 0.4f;

    [Serialized] private Text? _viewMoneyText;
    [Serialized] private Transform? _coinEndFlyPoint;
    [Serialized] private Template? _coinPrefab;
    [Serialized] private Transform? _spawnCoinParent;
    [Serialized] private bool _activateWithWindow;
    [Serialized] private CanvasGroup? _canvasGroup;
    [Serialized] private int _maxSpawnCoinCount = DefaultMaxSpawnCoinCount;
    [Serialized] private int _minAddedMoneyValuePerCoin = DefaultMinAddedMoneyValuePerCoin;
    [Serialized] private Vector2 _randomSpawnXOffset = new(-100f, 100f);
    [Serialized] private Vector2 _randomSpawnYOffset = new(-100f, 100f);
    [Serialized] private bool _shrink;

    private readonly Action<int> _onStartSet;
    private readonly Action<int> _onAdded;
    private readonly Action<int> _onSubtracted;
    private ITemplateFactory? _templates;
    private FlyingIcons? _coins;
    private IconPunch _punch;
    private int _currentMoneyViewValue;

    public FlyMoneyView()
    {
        _onStartSet = SetShown;
        _onAdded = FlyCoins;
        _onSubtracted = Subtract;
    }

    /// <summary>The amount on screen.</summary>
    public int ShownValue => _currentMoneyViewValue;

    /// <summary>The coins and their pool.</summary>
    public FlyingIcons? Coins => _coins;

    public Text? Text => _viewMoneyText;

    public Transform? CoinIcon => _coinEndFlyPoint;

    public bool IsPunching => _punch.IsRunning;

    public void Construct(ITemplateFactory templates) =>
        _templates = templates ?? throw new ArgumentNullException(nameof(templates));

    /// <summary>Sets the parts, for counters built in code.</summary>
    public void Configure(Text text, Transform coinIcon, Template coinPrefab, Transform spawnParent,
        CanvasGroup? window = null, bool activateWithWindow = false, bool shrink = false)
    {
        _viewMoneyText = text ?? throw new ArgumentNullException(nameof(text));
        _coinEndFlyPoint = coinIcon ?? throw new ArgumentNullException(nameof(coinIcon));
        _coinPrefab = coinPrefab ?? throw new ArgumentNullException(nameof(coinPrefab));
        _spawnCoinParent = spawnParent ?? throw new ArgumentNullException(nameof(spawnParent));
        _canvasGroup = window;
        _activateWithWindow = activateWithWindow;
        _shrink = shrink;
    }

    protected override void Awake() => EnsureCoins();

    protected override void OnEnable()
    {
        EnsureCoins();
        // Coins cut short by a disable would bring their shares on top of the saved amount read here.
        _coins?.Clear();
        SetShown(MoneyHandler.MoneyData.Value);
        MoneyHandler.OnValueStartSet += _onStartSet;
        MoneyHandler.OnValueAdded += _onAdded;
        MoneyHandler.OnValueSubtracted += _onSubtracted;
    }

    protected override void OnDisable()
    {
        MoneyHandler.OnValueStartSet -= _onStartSet;
        MoneyHandler.OnValueAdded -= _onAdded;
        MoneyHandler.OnValueSubtracted -= _onSubtracted;
    }

    protected override void Update()
    {
        float dt = World.Time.UnscaledDeltaTime;
        _coins?.Tick(dt);
        _punch.Tick(_coinEndFlyPoint, dt);
        if ((_coins is null || _coins.Pending == 0) && _currentMoneyViewValue != MoneyHandler.MoneyData.Value)
            SetShown(MoneyHandler.MoneyData.Value);
    }

    /// <summary>Coins fly unless they wait for a window that is hidden (its canvas group fully transparent or off).</summary>
    private bool Animates => !_activateWithWindow
                             || _canvasGroup is { Destroyed: false } group && group.GameObject.ActiveInHierarchy && group.EffectiveAlpha > 0f;

    private void SetShown(int value)
    {
        _currentMoneyViewValue = value;
        Refresh();
    }

    private void Subtract(int value)
    {
        if (Animates)
            _punch.Restart(_coinEndFlyPoint);
        _currentMoneyViewValue -= value;
        Refresh();
    }

    private void FlyCoins(int value)
    {
        if (value <= 0 || _coins is null || _coinEndFlyPoint is null || !Animates || _maxSpawnCoinCount <= 0)
        {
            _currentMoneyViewValue += value;
            Refresh();
            return;
        }
        int coinCount = CoinCount(value, _maxSpawnCoinCount, _minAddedMoneyValuePerCoin);
        int share = value / coinCount;
        int lastShare = value - (coinCount - 1) * share;
        var random = World.Random;
        for (int i = 0; i < coinCount; i++)
        {
            var offset = new Vector2(random.Range(_randomSpawnXOffset.X, _randomSpawnXOffset.Y),
                random.Range(_randomSpawnYOffset.X, _randomSpawnYOffset.Y));
            float delay = random.Range(MinCoinDelay, MaxCoinDelay);
            _coins.Launch(offset, _coinEndFlyPoint, i == coinCount - 1 ? lastShare : share, delay);
        }
    }

    /// <summary>
    /// How many coins bring <paramref name="value"/>: one per <paramref name="minPerCoin"/> started, at most
    /// <paramref name="maxCount"/>. Each brings value / count (rounded down) and the last one the rest.
    /// </summary>
    public static int CoinCount(int value, int maxCount, int minPerCoin) =>
        value <= 0 || maxCount <= 0 ? 0 : (int)Math.Min(maxCount, Math.Ceiling(value / (double)Math.Max(1, minPerCoin)));

    private void OnCoinLanded(int share, object? tag)
    {
        if (Destroyed)
            return;
        _currentMoneyViewValue += share;
        Refresh();
        _punch.Restart(_coinEndFlyPoint);
        MyVibration.Haptic(MyHapticTypes.LightImpact);
        MySound.Play(GameSound.CoinLanded);
    }

    /// <summary>Makes the pool of <c>_maxSpawnCoinCount</c> idle coins once the parts are known.</summary>
    private void EnsureCoins()
    {
        if (_coins is not null || _templates is null || _coinPrefab is null || _spawnCoinParent is null)
            return;
        _coins = new FlyingIcons(CreateCoin, OnCoinLanded);
        _coins.Prewarm(Math.Max(0, _maxSpawnCoinCount));
    }

    private GameObject CreateCoin() => _templates!.BuildInactive(_coinPrefab!, _spawnCoinParent, null, out _);

    private void Refresh()
    {
        if (_viewMoneyText is { Destroyed: false } text)
            text.Value = CountText.Format(_currentMoneyViewValue, _shrink);
    }
}
