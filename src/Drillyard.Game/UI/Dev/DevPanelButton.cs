using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Quillmoth.BuildSettings;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.UI.Dev;

/// <summary>
/// The button that opens the developer panel. It exists only where the panel is available: with its own flag off,
/// or the build settings' <see cref="MyBuildSettings.DevPanel"/> off, it deactivates itself when it wakes up.
/// Otherwise it creates the panel window from its template under its canvas.
/// </summary>
public sealed class DevPanelButton : MyButton
{
    [Serialized] private bool _isEnable = true;
    [Serialized] private Template? _devPanelWindowPrefab;
    private DevPanelWindow? _devPanelWindow;
    private SceneUI? _sceneUi;
    private Instantiator? _instantiator;

    /// <summary>The panel window this button created, if any.</summary>
    public DevPanelWindow? DevPanelWindow => _devPanelWindow;

    /// <summary>The scene's windows, found when the button wakes up.</summary>
    public SceneUI? SceneUI => _sceneUi;

    /// <summary>Whether the panel is available: this button's flag and the build's switch are both on.</summary>
    public bool IsEnable => _isEnable && MyBuildSettings.DevPanel;

    public void Construct(Instantiator instantiator) => _instantiator = instantiator;

    protected override void Awake()
    {
        if (!IsEnable)
        {
            GameObject.SetActive(false);
            return;
        }
        base.Awake();
        _sceneUi = World.FindObjectOfType<SceneUI>();
        var canvas = GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas is null || _devPanelWindowPrefab is null)
            return;
        if (_instantiator is null)
        {
            World.Log.Error($"Dev panel button '{GameObject.Name}' was not injected; the panel window is not created");
            return;
        }
        var root = _instantiator.Instantiate(_devPanelWindowPrefab, canvas.Transform);
        _devPanelWindow = root.GetComponent<DevPanelWindow>();
        if (_devPanelWindow is null)
            World.Log.Error($"The dev panel template {_devPanelWindowPrefab.Path} has no DevPanelWindow on its root");
    }

    public override void ClickButton()
    {
        if (!_interactable)
            return;
        base.ClickButton();
        if (IsEnable)
            _devPanelWindow?.EnableWindow();
    }
}
