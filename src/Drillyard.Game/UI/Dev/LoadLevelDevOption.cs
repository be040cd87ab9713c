using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Common;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.UI.Dev;

/// <summary>
/// The panel's level jump: a drop-down of every level the game knows (the stored level chosen when it fills) and
/// a button that makes the chosen level the player's and reloads it.
/// </summary>
public sealed class LoadLevelDevOption : DevOption
{
    [Serialized] private Dropdown? _dropDown;
    [Serialized] private MyButton? _confirmationButton;
    private readonly Action<int> _select;
    private LevelManagerController? _levelManagerController;
    private int _currentLevelIndex;

    public LoadLevelDevOption() => _select = index => _currentLevelIndex = index;

    /// <summary>The entry chosen in the drop-down.</summary>
    public int CurrentLevelIndex => _currentLevelIndex;

    public Dropdown? DropDown => _dropDown;

    public override void Init()
    {
        _levelManagerController = World.FindObjectOfType<LevelManagerController>();
        if (_dropDown is not null)
            _dropDown.OnValueChanged += _select;
        if (_confirmationButton is not null)
            _confirmationButton.OnClick += LoadLevel;
    }

    public override void UpdateFields()
    {
        if (_dropDown is null)
            return;
        _dropDown.ClearOptions();
        if (_levelManagerController is null)
            return;
        var names = DevLevels.Names(_levelManagerController);
        _dropDown.AddOptions(names);
        _currentLevelIndex = Math.Clamp(Statistics.CurrentLevelIndex, 0, Math.Max(0, names.Count - 1));
        _dropDown.SetValueWithoutNotify(_currentLevelIndex);
    }

    protected override void OnDestroy()
    {
        if (_dropDown is not null)
            _dropDown.OnValueChanged -= _select;
        if (_confirmationButton is not null)
            _confirmationButton.OnClick -= LoadLevel;
    }

    /// <summary>Closes the panel if it asks for that, stores the chosen index and reloads that level.</summary>
    public void LoadLevel()
    {
        ChangeProperty();
        if (_levelManagerController is not null)
            DevLevels.Jump(_levelManagerController, _currentLevelIndex);
    }
}
