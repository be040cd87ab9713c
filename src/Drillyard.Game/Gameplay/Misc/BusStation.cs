using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Gameplay.Upgrades;

namespace Drillyard.Game.Gameplay.Misc;

/// <summary>
/// The bus station: its one stat, capacity, sizes the zone the bus fills. It loads the level stored under
/// "BusStation" when it wakes, opens the upgrade window while the commander stands in its trigger, and after
/// every purchase saves the level and sizes the zone again. A zone only grows, so waiting trainees keep their
/// spots.
/// </summary>
public class BusStation : Behaviour, IUpgradable
{
    public const string SaveKey = BusStationUpgrade.SaveKey;

    private static readonly string[] Names = ["Capacity"];

    [Serialized] private PlayerTrigger? _playerTrigger;
    [Serialized] private StatInfo _capacity = new();
    [Serialized] private PawnContainmentZone? _zone;

    private readonly Action<Player> _onEntered;
    private readonly Action<Player> _onExited;
    private readonly Action<UpgradableStat, int> _onUpgraded;

    private IUpgradeWindow? _upgradeWindow;
    private BusStationUpgrade? _upgrade;
    private PlayerTrigger? _subscribedTrigger;

    public BusStation()
    {
        _onEntered = _ => Window.Show(_upgrade ?? throw new InvalidOperationException($"The bus station '{Name}' has not woken yet"));
        _onExited = _ => Window.Hide();
        _onUpgraded = OnUpgraded;
    }

    /// <summary>The station's stat; null until the station has woken.</summary>
    public BusStationUpgrade? Upgrade => _upgrade;

    public PawnContainmentZone Zone => _zone ?? throw Missing("_zone");

    /// <summary>"BusStation", as the save key names it.</summary>
    public string UpgradeName => SaveKey;

    public bool IsUpgradable => !Destroyed && _upgrade is not null;

    public IReadOnlyList<UpgradableStat> Stats => _upgrade?.Stats ?? [];

    public IReadOnlyList<string> StatNames => Names;

    public void Construct(IUpgradeWindow upgradeWindow)
    {
        ArgumentNullException.ThrowIfNull(upgradeWindow);
        _upgradeWindow = upgradeWindow;
    }

    /// <summary>Sets what content normally sets, for stations built in code (before they wake).</summary>
    internal void Configure(PlayerTrigger trigger, StatInfo capacity, PawnContainmentZone zone)
    {
        _playerTrigger = trigger;
        _capacity = capacity;
        _zone = zone;
    }

    protected override void Awake()
    {
        _upgrade = UpgradeSaves.LoadBusStation(_capacity, SaveKey);
        var trigger = _playerTrigger ?? throw Missing("_playerTrigger");
        trigger.Entered += _onEntered;
        trigger.Exited += _onExited;
        _subscribedTrigger = trigger;
        _upgrade.Capacity.Upgraded += _onUpgraded;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_subscribedTrigger is not null)
        {
            _subscribedTrigger.Entered -= _onEntered;
            _subscribedTrigger.Exited -= _onExited;
            _subscribedTrigger = null;
        }
        if (_upgrade is not null)
            _upgrade.Capacity.Upgraded -= _onUpgraded;
    }

    private void OnUpgraded(UpgradableStat stat, int level)
    {
        var upgrade = _upgrade!;
        UpgradeSaves.Save(SaveKey, upgrade);
        Apply();
    }

    private void Apply() => Zone.SetCapacity(_upgrade!.Capacity.Value);

    private IUpgradeWindow Window => _upgradeWindow ?? throw new InvalidOperationException(
        $"The bus station '{Name}' was not constructed: it needs the upgrade window");

    private InvalidOperationException Missing(string field) => new($"The bus station '{Name}' has no {field}");
}
