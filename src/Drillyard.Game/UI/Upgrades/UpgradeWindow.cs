using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Upgrades;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.UI.Upgrades;

/// <summary>
/// The upgrade window: a building's three rows or the bus station's one, shown by fading in while the commander
/// stands at an upgrade area, hidden when he leaves or presses the exit button.
/// </summary>
public class UpgradeWindow : CanvasGroupBased, IUpgradeWindow
{
    [Serialized] private MyButton? _exit;
    [Serialized] private StatUpgradeViewGroup? _viewGroup;
    [Serialized] private List<string> _buildingTitles = ["INPUT ZONE", "OUTPUT ZONE", "TRAINING SPOTS"];
    [Serialized] private List<string> _buildingIcons = [];
    [Serialized] private List<string> _stationTitles = ["CAPACITY"];
    [Serialized] private List<string> _stationIcons = [];

    private readonly List<MyButton> _buttons = new();
    private Action? _onExit;

    public StatUpgradeViewGroup ViewGroup => _viewGroup ?? throw new InvalidOperationException($"The upgrade window '{Name}' has no rows (_viewGroup)");

    public MyButton? Exit => _exit;

    /// <summary>Sets what content normally sets, for windows built in code.</summary>
    internal void Configure(StatUpgradeViewGroup viewGroup, MyButton? exit)
    {
        _viewGroup = viewGroup;
        _exit = exit;
    }

    public void Show(BuildingUpgrade data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Open();
        ViewGroup.Render(data.Stats, _buildingTitles, _buildingIcons);
    }

    public void Show(BusStationUpgrade data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Open();
        ViewGroup.Render(data.Stats, _stationTitles, _stationIcons);
    }

    public void Hide() => Enable(false, -1, -1);

    protected override void Awake()
    {
        base.Awake();
        _onExit = Hide;
        if (_exit is not null)
            _exit.OnClick += _onExit;
    }

    protected override void OnDestroy()
    {
        if (_exit is not null)
            _exit.OnClick -= _onExit;
    }

    private void Open()
    {
        Enable(true, -1, -1);
        _buttons.Clear();
        GameObject.GetComponentsInChildren(_buttons, includeInactive: false);
        foreach (var button in _buttons)
            button.Toggle(true, immediate: true);
    }
}
