using Drillyard.Engine;
using Drillyard.Engine.Content;

namespace Drillyard.Game.UI.Dev;

/// <summary>
/// One option of the developer panel. When it starts it runs <see cref="Init"/> and then <see cref="UpdateFields"/>;
/// <see cref="ChangeProperty"/> tells the panel that the option did something.
/// </summary>
public class DevOption : Behaviour
{
    [Serialized] protected bool _needToHideDevPanel;

    /// <summary>Raised by <see cref="ChangeProperty"/> with this option.</summary>
    public event Action<DevOption>? OnPropertyChanged;

    /// <summary>Whether the panel closes when this option changes something.</summary>
    public bool NeedToHideDevPanel
    {
        get => _needToHideDevPanel;
        set => _needToHideDevPanel = value;
    }

    protected override void Start()
    {
        Init();
        UpdateFields();
    }

    public virtual void Init() { }

    public virtual void UpdateFields() { }

    public void ChangeProperty() => OnPropertyChanged?.Invoke(this);
}
