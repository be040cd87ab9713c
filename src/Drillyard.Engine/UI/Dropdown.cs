using System.Numerics;
using Drillyard.Engine.Input;

namespace Drillyard.Engine.UI;

/// <summary>
/// A selectable that shows a choice of text options. A click opens a list of items below it (above it when there
/// is more room there), drawn over every canvas; a click on an item chooses it and closes the list, a click
/// anywhere else closes it unchanged. <see cref="CaptionText"/> shows the chosen option.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>How far above the root canvas the open list draws (its click-catching backdrop one less).</summary>
    public const int ListSortOffset = 30000;

    private readonly List<string> _options = new();
    private readonly List<RectTransform> _items = new();
    private GameObject? _list;
    private GameObject? _blocker;
    private int _value;

    public event Action<int>? OnValueChanged;

    public IReadOnlyList<string> Options => _options;

    /// <summary>The chosen index; setting it clamps into the options and raises <see cref="OnValueChanged"/> on a change.</summary>
    public int Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The text showing the chosen option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Height of one list item, in canvas units.</summary>
    public float ItemHeight { get; set; } = 90f;

    public float ItemFontSize { get; set; } = 40f;

    public Color ListColor { get; set; } = Color.White;

    public Color ItemColor { get; set; } = Color.White;

    public Color SelectedItemColor { get; set; } = new(0.8f, 0.88f, 1f);

    public Color ItemTextColor { get; set; } = Color.Black;

    public bool ItemBold { get; set; }

    /// <summary>Corner radius of the open list's backdrop, in canvas units.</summary>
    public float ListCornerRadius { get; set; }

    /// <summary>Corner radius of each item, in canvas units.</summary>
    public float ItemCornerRadius { get; set; }

    /// <summary>The gap around and between items, in canvas units, through which the list's backdrop shows.</summary>
    public float ItemInset { get; set; }

    public bool IsExpanded => _list is not null;

    /// <summary>The open list's items in option order; empty while closed.</summary>
    public IReadOnlyList<RectTransform> Items => _items;

    public void AddOption(string option)
    {
        _options.Add(option);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Removes every option; the value returns to 0 without an event.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void SetValueWithoutNotify(int value) => SetValue(value, notify: false);

    public void RefreshShownValue()
    {
        if (CaptionText is { Destroyed: false } caption)
            caption.Value = _value < _options.Count ? _options[_value] : "";
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
            return;
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    /// <summary>Opens the list (when there are options and the control takes input).</summary>
    public void Show()
    {
        if (IsExpanded || _options.Count == 0 || !IsInteractable())
            return;
        var self = RectTransform.Of(GameObject);
        var root = self.Canvas?.RootCanvas;
        if (root is null)
            return;
        int sort = root.SortOrder + ListSortOffset;

        _blocker = World.CreateObject("Dropdown Blocker", parent: root.Transform);
        AddCanvas(_blocker, sort - 1);
        RectTransform.Of(_blocker).Stretch();
        _blocker.AddComponent<Image>().Color = Color.Clear;
        _blocker.AddComponent<DropdownBlocker>().Owner = this;

        _list = World.CreateObject("Dropdown List", parent: Transform);
        AddCanvas(_list, sort);
        var listRect = RectTransform.Of(_list);
        float height = ItemHeight * _options.Count + ItemInset;
        bool up = OpensUpward(self, root, height);
        listRect.AnchorMin = new Vector2(0f, up ? 1f : 0f);
        listRect.AnchorMax = new Vector2(1f, up ? 1f : 0f);
        listRect.Pivot = new Vector2(0.5f, up ? 0f : 1f);
        listRect.SizeDelta = new Vector2(0f, height);
        listRect.AnchoredPosition = Vector2.Zero;
        var backdrop = _list.AddComponent<Image>();
        backdrop.Color = ListColor;
        backdrop.CornerRadius = ListCornerRadius;

        for (int i = 0; i < _options.Count; i++)
            _items.Add(CreateItem(i));
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        Discard(ref _list);
        Discard(ref _blocker);
        _items.Clear();
    }

    internal void Choose(int index)
    {
        Hide();
        Value = index;
    }

    protected internal override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private void SetValue(int value, bool notify)
    {
        int clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (clamped == _value)
            return;
        _value = clamped;
        RefreshShownValue();
        if (notify)
            OnValueChanged?.Invoke(clamped);
    }

    private RectTransform CreateItem(int index)
    {
        var item = World.CreateObject($"Item {index}: {_options[index]}", parent: _list!.Transform);
        var rect = RectTransform.Of(item);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-2f * ItemInset, ItemHeight - ItemInset);
        rect.AnchoredPosition = new Vector2(0f, -ItemInset - ItemHeight * index);
        var face = item.AddComponent<Image>();
        face.Color = index == _value ? SelectedItemColor : ItemColor;
        face.CornerRadius = ItemCornerRadius;
        var chooser = item.AddComponent<DropdownItem>();
        chooser.Owner = this;
        chooser.Index = index;

        var label = World.CreateObject("Label", parent: item.Transform);
        var labelRect = RectTransform.Of(label);
        labelRect.Stretch();
        labelRect.OffsetMin = new Vector2(24f, 0f);
        labelRect.OffsetMax = new Vector2(-24f, 0f);
        var text = label.AddComponent<Text>();
        text.Value = _options[index];
        text.FontSize = ItemFontSize;
        text.Color = ItemTextColor;
        text.Bold = ItemBold;
        text.Alignment = TextAnchor.MiddleLeft;
        return rect;
    }

    private static void AddCanvas(GameObject go, int sortOrder)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = sortOrder;
    }

    /// <summary>Upward when the list does not fit below and there is more room above.</summary>
    private static bool OpensUpward(RectTransform self, Canvas root, float height)
    {
        var own = self.GetScreenRect();
        var screen = root.RectTransform.GetScreenRect();
        float needed = height * root.ScaleFactor;
        float below = own.YMin - screen.YMin;
        float above = screen.YMax - own.YMax;
        return needed > below && above > below;
    }

    private static void Discard(ref GameObject? go)
    {
        if (go is null)
            return;
        if (!go.Destroyed)
        {
            go.SetActive(false);
            go.Destroy();
        }
        go = null;
    }
}

/// <summary>One item of an open dropdown list: a click chooses its option.</summary>
internal sealed class DropdownItem : Selectable, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }

    public int Index { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && Owner is { Destroyed: false } owner && IsInteractable())
            owner.Choose(Index);
    }
}

/// <summary>The clear backdrop behind an open dropdown list: a click on it closes the list.</summary>
internal sealed class DropdownBlocker : Component, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Owner is { Destroyed: false } owner)
            owner.Hide();
    }
}
