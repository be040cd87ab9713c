using System.Globalization;
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.UI.Buttons;
using Drillyard.Game.Quillmoth.Sound;

namespace Drillyard.Game.UI.Upgrades;

/// <summary>
/// One row of the upgrade window: the stat's name, level and value, the price of its next level (or "MAX") and a
/// buy button that takes input exactly when the balance covers the price and the stat is below its cap. A click
/// takes the price in one amount and raises <see cref="Upgraded"/>; the row's owner then raises the stat.
/// </summary>
public class StatUpgradeView : Behaviour
{
    public const string MaxText = "MAX";

    [Serialized] private MyButton? _button;
    [Serialized] private Text? _priceText;
    [Serialized] private Text? _titleText;
    [Serialized] private Text? _levelText;
    [Serialized] private Text? _valueText;
    [Serialized] private Image? _icon;
    [Serialized] private Image? _buttonFace;
    [Serialized] private Image? _buttonRim;
    [Serialized] private GameObject? _coin;
    [Serialized] private Color _affordableColor = new(0.18f, 0.75f, 0.38f);
    [Serialized] private Color _unaffordableColor = new(0.62f, 0.66f, 0.71f);
    [Serialized] private Color _maxColor = new(0.96f, 0.65f, 0.14f);
    [Serialized] private Color _rimColor = new(1f, 1f, 1f);
    [Serialized] private Color _offRimColor = new(0.89f, 0.91f, 0.93f);

    private int _price;
    private RectTransform? _priceRect;
    private Vector2 _pricePosition;
    private bool _canBeUpgraded;
    private Action<int>? _onBalanceChanged;
    private Action? _onClick;
    private int? _levelShown;
    private (int, bool)? _valueShown;
    private (int, bool)? _priceShown;

    /// <summary>Raised with the row after the price has been paid.</summary>
    public event Action<StatUpgradeView>? Upgraded;

    public int Price => _price;

    public bool CanBeUpgraded => _canBeUpgraded;

    public MyButton? Button => _button;

    public Text? PriceText => _priceText;

    public Text? LevelText => _levelText;

    public Text? ValueText => _valueText;

    public Text? TitleText => _titleText;

    /// <summary>Sets what content normally sets, for rows built in code.</summary>
    internal void Configure(MyButton button, Text priceText, Text? levelText = null, Text? valueText = null, Text? titleText = null)
    {
        _button = button;
        _priceText = priceText;
        _levelText = levelText;
        _valueText = valueText;
        _titleText = titleText;
        _levelShown = null;
        _valueShown = null;
        _priceShown = null;
    }

    /// <summary>Stores the price and whether the stat can grow, shows the price or "MAX", and applies the row rule.</summary>
    public void SetData(int price, bool canBeUpgraded)
    {
        _price = price;
        _canBeUpgraded = canBeUpgraded;
        if (_priceText is not null && (price, canBeUpgraded) != _priceShown)
        {
            _priceText.Value = canBeUpgraded ? price.ToString(CultureInfo.InvariantCulture) : MaxText;
            _priceShown = (price, canBeUpgraded);
        }
        // Without its coin the "MAX" text sits in the middle of the button.
        _coin?.SetActive(canBeUpgraded);
        if (_priceRect is not null)
            _priceRect.AnchoredPosition = canBeUpgraded ? _pricePosition : Vector2.Zero;
        Refresh(MoneyHandler.MoneyData.Value);
    }

    /// <summary>Shows the stat's level and its value now and after the next level ("4 → 5"), or the value alone at the cap.</summary>
    public void SetStat(int level, int value, bool canBeUpgraded)
    {
        // A row shown again with what it already shows makes no new text.
        if (_levelText is not null && level != _levelShown)
        {
            _levelText.Value = "LV " + level.ToString(CultureInfo.InvariantCulture);
            _levelShown = level;
        }
        if (_valueText is not null && (value, canBeUpgraded) != _valueShown)
        {
            _valueText.Value = canBeUpgraded
                ? value.ToString(CultureInfo.InvariantCulture) + " \u2192 " + (value + 1).ToString(CultureInfo.InvariantCulture)
                : value.ToString(CultureInfo.InvariantCulture);
            _valueShown = (value, canBeUpgraded);
        }
    }

    /// <summary>Names the row and sets its icon.</summary>
    public void SetTitle(string title, string? icon)
    {
        if (_titleText is not null)
            _titleText.Value = title;
        if (_icon is not null && !string.IsNullOrEmpty(icon))
            _icon.Sprite = icon;
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    protected override void Awake()
    {
        _priceRect = _priceText?.GetComponent<RectTransform>();
        if (_priceRect is not null)
            _pricePosition = _priceRect.AnchoredPosition;
        _onBalanceChanged = Refresh;
        MoneyHandler.OnValueChanged += _onBalanceChanged;
        _onClick = Buy;
        if (_button is not null)
        {
            _button.OnClick += _onClick;
            _button.Refused += RefusedSound;
        }
    }

    protected override void OnDestroy()
    {
        MoneyHandler.OnValueChanged -= _onBalanceChanged;
        if (_button is not null)
        {
            _button.OnClick -= _onClick;
            _button.Refused -= RefusedSound;
        }
    }

    private void Buy()
    {
        if (!MoneyHandler.TrySubtractMoney(_price))
        {
            MySound.Play(GameSound.Refused);
            return;
        }
        Upgraded?.Invoke(this);
        MySound.Play(GameSound.Purchase);
    }

    private static void RefusedSound() => MySound.Play(GameSound.Refused);

    private void Refresh(int balance)
    {
        bool interactable = _canBeUpgraded && balance >= _price;
        _button?.SetInteractable(interactable);
        if (_buttonFace is not null)
            _buttonFace.Color = !_canBeUpgraded ? _maxColor : interactable ? _affordableColor : _unaffordableColor;
        // The row draws the off state with the face; the button's own greying would dull the rim as well.
        if (_buttonRim is not null)
            _buttonRim.Color = interactable || !_canBeUpgraded ? _rimColor : _offRimColor;
    }
}
