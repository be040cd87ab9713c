using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.UI.ResourcesView;

/// <summary>
/// One resource counter: the resource's icon and its count, short (10K) when <c>_shrink</c> is set. With
/// <c>_autoHide</c> a counter at 0 hides until something is added. The icon pulses as amounts arrive.
/// </summary>
public sealed class ResourceViewElement : Behaviour
{
    [Serialized] private Text? _resourceCountText;
    [Serialized] private Image? _resourceIcon;

    private int _currentResourceCount;
    private ResourceData? _resourceData;
    private bool _autoHide;
    private bool _shrink;
    private IconPunch _punch;

    public ResourceData? ResourceData => _resourceData;

    /// <summary>The resource shown; <see cref="ResourceType.Money"/> before <see cref="Init"/>.</summary>
    public ResourceType Type => _resourceData?.Type ?? default;

    /// <summary>The count on screen.</summary>
    public int Count => _currentResourceCount;

    public Text? CountText => _resourceCountText;

    public Image? ResourceIcon => _resourceIcon;

    /// <summary>Where flying icons end: the icon's world position (screen pixels under a canvas).</summary>
    public Vector3 ResourceIconPosition => (_resourceIcon?.Transform ?? Transform).Position;

    /// <summary>The transform flying icons aim at.</summary>
    public Transform IconTransform => _resourceIcon?.Transform ?? Transform;

    public bool IsPunching => _punch.IsRunning;

    /// <summary>Sets the parts, for counters built in code.</summary>
    public void Configure(Text countText, Image icon)
    {
        _resourceCountText = countText ?? throw new ArgumentNullException(nameof(countText));
        _resourceIcon = icon ?? throw new ArgumentNullException(nameof(icon));
    }

    public void Init(ResourceData resourceData, bool autoHide, bool shrink)
    {
        _resourceData = resourceData ?? throw new ArgumentNullException(nameof(resourceData));
        _autoHide = autoHide;
        _shrink = shrink;
        SetIcon();
        UpdateResourceCount();
    }

    /// <summary>Shows the resource's sprite in the icon.</summary>
    public void SetIcon()
    {
        if (_resourceData?.ResourceIcon is { } sprite && _resourceIcon is { Destroyed: false } icon)
            icon.Sprite = sprite;
    }

    /// <summary>Shows the stored count.</summary>
    public void UpdateResourceCount()
    {
        if (_resourceData is not null)
            _currentResourceCount = ResourceHandler.GetResourceCount(_resourceData.Type);
        RefreshText();
    }

    /// <summary>Writes the count (never below 0) and hides a zero counter when it hides itself.</summary>
    public void RefreshText()
    {
        if (_resourceCountText is { Destroyed: false } text)
            text.Value = ResourcesView.CountText.Format(_currentResourceCount, _shrink);
        SetCanvasShow(false);
    }

    /// <summary>Shown unless it hides itself, <paramref name="show"/> is false and the count is 0 or less.</summary>
    public void SetCanvasShow(bool show)
    {
        bool active = !_autoHide || show || _currentResourceCount > 0;
        if (GameObject.ActiveSelf != active)
            GameObject.SetActive(active);
    }

    /// <summary>Restarts the icon's pulse.</summary>
    public void ScaleIcon() => _punch.Restart(_resourceIcon?.Transform);

    public void AddResource(int value)
    {
        _currentResourceCount += value;
        ScaleIcon();
        RefreshText();
    }

    public void SubtractResource(int value)
    {
        _currentResourceCount -= value;
        ScaleIcon();
        RefreshText();
    }

    public void SetResourceCount(int value)
    {
        _currentResourceCount = value;
        RefreshText();
    }

    protected override void Update() => _punch.Tick(_resourceIcon?.Transform, World.Time.UnscaledDeltaTime);
}
