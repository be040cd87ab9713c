using Drillyard.Game.Infrastructure;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.UI.Dev;

/// <summary>The load button of a <see cref="LevelDropDownList"/>: a click makes its level the player's and reloads it (template levels only).</summary>
public sealed class DevLoadLevelButton : MyButton
{
    private int _levelID;
    private LevelManagerController? _levelManagerController;

    /// <summary>The level a click loads.</summary>
    public int LevelID => _levelID;

    protected override void Awake()
    {
        base.Awake();
        _levelManagerController = World.FindObjectOfType<LevelManagerController>();
    }

    public void Init(int levelID) => _levelID = levelID;

    public override void ClickButton()
    {
        if (!_interactable)
            return;
        base.ClickButton();
        if (LevelManagerController.BaseType == Infrastructure.LevelManagerBaseType.Scenes || _levelManagerController is null)
            return;
        DevLevels.Jump(_levelManagerController, _levelID);
    }
}
