using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.UI.Dev;

/// <summary>
/// The developer panel: a window of <see cref="DevOption"/>s, hidden when it starts, shown and hidden at once by
/// its canvas group. It closes on its close button and when an option that asks for it changes something.
/// </summary>
public sealed class DevPanelWindow : Behaviour
{
    [Serialized] private MyButton? _closeButton;
    [Serialized] private CanvasGroup? _canvasGroup;

    private readonly List<DevOption> _devOptions = new();
    private readonly Action<DevOption> _checkOption;

    public DevPanelWindow() => _checkOption = CheckOption;

    /// <summary>The options among the window's descendants.</summary>
    public IReadOnlyList<DevOption> DevOptions => _devOptions;

    public MyButton? CloseButton => _closeButton;

    /// <summary>True while the panel is faded in.</summary>
    public bool IsShown => _canvasGroup is not null && _canvasGroup.IsActive();

    protected override void Awake()
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        if (_closeButton is not null)
            _closeButton.OnClick += DisableWindow;
        _devOptions.AddRange(GetComponentsInChildren<DevOption>(includeInactive: true));
    }

    protected override void OnEnable()
    {
        foreach (var option in _devOptions)
            option.OnPropertyChanged += _checkOption;
    }

    protected override void OnDisable()
    {
        foreach (var option in _devOptions)
            option.OnPropertyChanged -= _checkOption;
    }

    protected override void Start() => DisableWindow();

    protected override void OnDestroy()
    {
        if (_closeButton is not null)
            _closeButton.OnClick -= DisableWindow;
    }

    public void EnableWindow() => _canvasGroup?.Show(0, 0);

    public void DisableWindow()
    {
        if (_canvasGroup is null)
            return;
        _canvasGroup.Hide(0, 0);
        // A closed panel stops taking taps at once, not one tween step later.
        _canvasGroup.Interactable = false;
        _canvasGroup.BlocksRaycasts = false;
    }

    private void CheckOption(DevOption option)
    {
        if (option.NeedToHideDevPanel)
            DisableWindow();
    }
}
