using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.UI.Dev;

/// <summary>
/// A drop-down of the template levels with a load button: when it wakes up it lists "Level {0}" for each template
/// and hands every newly chosen index to the button.
/// </summary>
public sealed class LevelDropDownList : Behaviour
{
    [Serialized] private DevLoadLevelButton? _devLoadLevelButton;
    [Serialized] private Dropdown? _levelDropdownList;
    private readonly Action<int> _select;
    private LevelManagerController? _levelManagerController;

    public LevelDropDownList() => _select = index => _devLoadLevelButton?.Init(index);

    /// <summary>The button the chosen index goes to; set before the object wakes up.</summary>
    public DevLoadLevelButton? DevLoadLevelButton
    {
        get => _devLoadLevelButton;
        set => _devLoadLevelButton = value;
    }

    /// <summary>The drop-down it fills; set before the object wakes up.</summary>
    public Dropdown? LevelDropdownList
    {
        get => _levelDropdownList;
        set => _levelDropdownList = value;
    }

    protected override void Awake()
    {
        _levelManagerController = World.FindObjectOfType<LevelManagerController>();
        if (_levelDropdownList is null)
            return;
        _levelDropdownList.ClearOptions();
        if (_levelManagerController is not null && LevelManagerController.BaseType == LevelManagerBaseType.Prefabs)
            _levelDropdownList.AddOptions(DevLevels.Names(_levelManagerController));
        _levelDropdownList.OnValueChanged += _select;
    }

    protected override void OnDestroy()
    {
        if (_levelDropdownList is not null)
            _levelDropdownList.OnValueChanged -= _select;
    }
}
