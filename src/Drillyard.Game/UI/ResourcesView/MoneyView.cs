/*
 * Keeps a text in step with the amount held by MoneyHandler, holding a copy of the last value
 * shown. Enabling reads the current amount and subscribes; from then on each change event goes
 * through OnChanged, which restarts the icon pulse and rewrites the text, while Update moves the
 * pulse on in unscaled time.
 */
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.UI.ResourcesView;

/// <summary>A plain money counter: shows the amount after every change, with a small pulse of its coin icon.</summary>
public sealed class MoneyView : Behaviour
{
    [Serialized] private Text? _viewMoneyText;
    [Serialized] private Transform? _coinIcon;
    [Serialized] private bool _shrink;

    /// <summary>
    /// Made once in the constructor, so enabling and disabling subscribe and unsubscribe the same
    /// delegate without allocating.
    /// </summary>
    private readonly Action<int> _onChanged;
    private IconPunch _addCoinSequence;
    private int _currentMoneyView;

    public MoneyView() => _onChanged = OnChanged;

    public int ShownValue => _currentMoneyView;

    public bool IsPunching => _addCoinSequence.IsRunning;

    public void Configure(Text text, Transform? icon, bool shrink = false)
    {
        _viewMoneyText = text ?? throw new ArgumentNullException(nameof(text));
        _coinIcon = icon;
        _shrink = shrink;
    }

    protected override void Awake() => Show(MoneyHandler.MoneyData.Value);

    protected override void OnEnable()
    {
        // Changes made while disabled raised no handler here, so the amount is read afresh,
        // without a pulse.
        Show(MoneyHandler.MoneyData.Value);
        MoneyHandler.OnValueChanged += _onChanged;
    }

    protected override void OnDisable() => MoneyHandler.OnValueChanged -= _onChanged;

    protected override void Update() => _addCoinSequence.Tick(_coinIcon, World.Time.UnscaledDeltaTime);

    /// <summary>
    /// The value is taken as the new total, not as a difference.
    /// </summary>
    private void OnChanged(int value)
    {
        _addCoinSequence.Restart(_coinIcon);
        Show(value);
    }

    private void Show(int value)
    {
        _currentMoneyView = value;
        if (_viewMoneyText is { Destroyed: false } text)
            text.Value = CountText.Format(value, _shrink);
    }
}
