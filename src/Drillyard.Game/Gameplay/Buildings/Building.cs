using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Common;
using Drillyard.Game.Gameplay.Upgrades;
using Drillyard.Game.Quillmoth.Sound;

namespace Drillyard.Game.Gameplay.Buildings;

/// <summary>
/// A building that stands on a plot until it is paid. The direct children that are active when it wakes up are
/// its visible parts, shown only while it is built; while unbuilt its plot listens to the commander. Whether it
/// is built is stored under "Building_{type}" and written at once when it is built.
/// </summary>
public class Building : Behaviour, IBuildable
{
    public const string AlreadyBuiltMessage = "Building has already been built";
    public const string RemainingPriceSuffix = "_RemainingPrice";

    [Serialized] private BuildingType _type;

    private readonly List<GameObject> _disabled = new();
    private SignalBus? _signalBus;
    private BuildingZone? _buildingZone;
    private BuildingUpgradeConfig? _config;
    private BoolDataValueSavable? _isBuiltData;

    public void Construct(SignalBus signalBus, BuildingZone buildingZone, BuildingUpgradeConfig config)
    {
        ArgumentNullException.ThrowIfNull(signalBus);
        ArgumentNullException.ThrowIfNull(buildingZone);
        ArgumentNullException.ThrowIfNull(config);
        _signalBus = signalBus;
        _buildingZone = buildingZone;
        _config = config;
    }

    public BuildingType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>"Building_" followed by the type's name, as stored.</summary>
    public string SaveKey => SaveKeyOf(_type);

    /// <summary>The plot this building stands on until it is built.</summary>
    public BuildingZone Zone => _buildingZone ?? throw NotConstructed();

    public bool IsBuilt
    {
        get => IsBuiltData.Value;
        private set
        {
            IsBuiltData.Value = value;
            IsBuiltData.Save();
        }
    }

    /// <summary>The visible parts collected when the building woke up.</summary>
    public IReadOnlyList<GameObject> Parts => _disabled;

    public static string SaveKeyOf(BuildingType type) => "Building_" + type;

    private BoolDataValueSavable IsBuiltData => _isBuiltData ??= new BoolDataValueSavable(SaveKey);

    public void Build()
    {
        if (IsBuilt)
            throw new InvalidOperationException(AlreadyBuiltMessage);
        IsBuilt = true;
        UpdateState();
        Bus.Fire<BuildingBuiltSignal>();
        MySound.Play(GameSound.PlotBuilt);
    }

    protected override void Awake()
    {
        var zone = Zone;
        _isBuiltData = new BoolDataValueSavable(SaveKey);
        _disabled.Clear();
        // The plot shows and hides itself; every other active child is a part of the building.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && child != zone.GameObject)
                _disabled.Add(child);
        }

        UpdateState();
        int price = (_config ?? throw NotConstructed()).Get(_type).Price;
        zone.Init(this, price, SaveKey + RemainingPriceSuffix);
        if (IsBuilt)
            Bus.Fire<BuildingBuiltSignal>();
    }

    private SignalBus Bus => _signalBus ?? throw NotConstructed();

    private void UpdateState()
    {
        bool built = IsBuilt;
        for (int i = 0; i < _disabled.Count; i++)
            if (!_disabled[i].Destroyed)
                _disabled[i].SetActive(built);
        if (built)
            Zone.Disable();
        else
            Zone.Enable();
    }

    private InvalidOperationException NotConstructed() =>
        new($"The building '{Name}' was not constructed: it needs its signal bus, its plot and the building configuration");
}
