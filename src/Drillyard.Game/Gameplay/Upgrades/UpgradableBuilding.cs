using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Gameplay.Upgrades;

/// <summary>
/// The upgrade station of one conversion building. It loads the building type's levels under
/// "Building_{type}_Upgrades", sizes the conversion spots and both zones from them, opens the upgrade window
/// while the commander stands in its trigger, and after every purchase saves the levels and sizes again.
/// </summary>
public class UpgradableBuilding : Behaviour, IUpgradable
{
    private static readonly string[] Names = ["InputCapacity", "OutputCapacity", "ProcessingCapacity"];

    [Serialized] private Building? _target;
    [Serialized] private PlayerTrigger? _trigger;
    [Serialized] private PawnContainmentZone? _inputZone;
    [Serialized] private PawnContainmentZone? _outputZone;
    [Serialized] private PawnConversionBuilding? _converter;

    private BuildingUpgradeConfig? _upgradeConfig;
    private IUpgradeWindow? _upgradeWindow;
    private BuildingUpgrade? _upgrade;
    private Action<UpgradableStat, int>? _onUpgraded;
    private Action<Player>? _onEntered;
    private Action<Player>? _onExited;
    private bool _windowShown;

    public void Construct(BuildingUpgradeConfig upgradeConfig, IUpgradeWindow upgradeWindow)
    {
        ArgumentNullException.ThrowIfNull(upgradeConfig);
        ArgumentNullException.ThrowIfNull(upgradeWindow);
        _upgradeConfig = upgradeConfig;
        _upgradeWindow = upgradeWindow;
    }

    /// <summary>"Building_{type}_Upgrades", the type by its enumerator name.</summary>
    public string SaveKey => SaveKeyOf(Target.Type);

    /// <summary>The building's stats; null until the component has started.</summary>
    public BuildingUpgrade? Upgrade => _upgrade;

    public Building Target => _target ?? throw Missing("_target");

    /// <summary>The building this station sizes.</summary>
    public PawnConversionBuilding Converter => _converter ?? throw Missing("_converter");

    /// <summary>The area the commander stands in to open the window.</summary>
    public PlayerTrigger Trigger => _trigger ?? throw Missing("_trigger");

    public string UpgradeName => Target.Type.ToString();

    public bool IsUpgradable => !Destroyed && _upgrade is not null && Target.IsBuilt;

    public IReadOnlyList<UpgradableStat> Stats => _upgrade?.Stats ?? [];

    public IReadOnlyList<string> StatNames => Names;

    public static string SaveKeyOf(BuildingType type) => "Building_" + type + "_Upgrades";

    /// <summary>Sets what content normally sets, for stations built in code.</summary>
    internal void Configure(Building target, PlayerTrigger trigger, PawnContainmentZone inputZone, PawnContainmentZone outputZone, PawnConversionBuilding converter)
    {
        _target = target;
        _trigger = trigger;
        _inputZone = inputZone;
        _outputZone = outputZone;
        _converter = converter;
    }

    protected override void Awake()
    {
        var trigger = _trigger ?? throw Missing("_trigger");
        _onEntered = _ =>
        {
            Window.Show(_upgrade ?? throw new InvalidOperationException($"The upgrade station '{Name}' has not started yet"));
            _windowShown = true;
        };
        _onExited = _ =>
        {
            _windowShown = false;
            Window.Hide();
        };
        trigger.Entered += _onEntered;
        trigger.Exited += _onExited;
    }

    protected override void Start()
    {
        var config = _upgradeConfig ?? throw NotConstructed();
        _upgrade = UpgradeSaves.LoadBuilding(config.Get(Target.Type), SaveKey);
        _onUpgraded = OnUpgraded;
        foreach (var stat in _upgrade.Stats)
            stat.Upgraded += _onUpgraded;
        Apply();
    }

    protected override void OnDestroy()
    {
        // A window left open would sell levels that nothing saves any more.
        if (_windowShown)
        {
            _windowShown = false;
            _upgradeWindow?.Hide();
        }
        if (_upgrade is not null && _onUpgraded is not null)
            foreach (var stat in _upgrade.Stats)
                stat.Upgraded -= _onUpgraded;
        if (_trigger is not null)
        {
            _trigger.Entered -= _onEntered;
            _trigger.Exited -= _onExited;
        }
    }

    private void OnUpgraded(UpgradableStat stat, int level)
    {
        UpgradeSaves.Save(SaveKey, _upgrade!);
        Apply();
    }

    private void Apply()
    {
        var upgrade = _upgrade!;
        (_converter ?? throw Missing("_converter")).SetCapacity(upgrade.ProcessingCapacity.Value);
        (_outputZone ?? throw Missing("_outputZone")).SetCapacity(upgrade.OutputCapacity.Value);
        (_inputZone ?? throw Missing("_inputZone")).SetCapacity(upgrade.InputCapacity.Value);
    }

    private IUpgradeWindow Window => _upgradeWindow ?? throw NotConstructed();

    private InvalidOperationException Missing(string field) =>
        new($"The upgrade station '{Name}' has no {field}");

    private InvalidOperationException NotConstructed() =>
        new($"The upgrade station '{Name}' was not constructed: it needs the building configuration and the upgrade window");
}
