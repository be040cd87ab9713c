using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.UI;
using Drillyard.Game.Common;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.Booster;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Gameplay.Upgrades;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.UI.Upgrades;

namespace Drillyard.Game.Bot;

/// <summary>
/// What the scripted player knows of the loaded level, looked up once per level: the commander and his crowd,
/// every containment zone, the building behind each input zone, the buildings on plots in training order, their
/// upgrade stations, the upgrade window and the joystick. It reads state the screen shows (who stands where, what is built, the prices) and never changes it.
/// </summary>
internal sealed class BaseSurvey
{
    private readonly List<PawnContainmentZone> _zones = new();
    private readonly List<PawnConversionBuilding> _buildings = new();
    private readonly List<BattleField> _battlefields = new();
    private readonly Dictionary<PawnContainmentZone, PawnConversionBuilding> _buildingByInput = new();
    private readonly Dictionary<PawnContainmentZone, double> _lastDelivery = new();
    private readonly List<Building> _plots = new();
    private readonly List<UpgradableBuilding> _stations = new();
    private readonly List<MoneyBoosterPresenter> _stands = new();
    private World? _world;

    /// <summary>The window the upgrade areas open, if the scene has one.</summary>
    public UpgradeWindow? UpgradeWindow { get; private set; }

    /// <summary>Whether spare money buys stats of a finished base that hold nothing up.</summary>
    public bool BuysSpareUpgrades { get; set; } = true;

    public Level? Level { get; private set; }

    public Player? Commander { get; private set; }

    public PlayerPawnsHandler? Crowd { get; private set; }

    public Joystick? Joystick { get; private set; }

    public IReadOnlyList<PawnContainmentZone> Zones => _zones;

    public IReadOnlyList<BattleField> Battlefields => _battlefields;

    /// <summary>The buildings that stand on plots, in training order (the order of their types).</summary>
    public IReadOnlyList<Building> Plots => _plots;

    /// <summary>A point clear of the zones, in the middle of them, to wait at.</summary>
    public Vector3 RestPoint { get; private set; }

    /// <summary>True while the surveyed level and its commander are alive.</summary>
    public bool IsCurrent => Level is { Destroyed: false } && Crowd is { Destroyed: false } && Commander is { Destroyed: false };

    /// <summary>Looks the level up again; false while no level with a commander is loaded.</summary>
    public bool Refresh(World world)
    {
        Clear();
        _world = world;
        var level = world.FindObjectOfType<Level>();
        if (level is null || level.Destroyed)
            return false;
        var commander = level.GetComponentInChildren<Player>();
        var crowd = commander?.GetComponent<PlayerPawnsHandler>();
        if (commander is null || crowd is null)
            return false;
        Level = level;
        Commander = commander;
        Crowd = crowd;
        Joystick = level.GetComponentInChildren<Joystick>() ?? world.FindObjectOfType<Joystick>();
        level.GameObject.GetComponentsInChildren(_zones, includeInactive: true);
        level.GameObject.GetComponentsInChildren(_buildings, includeInactive: true);
        level.GameObject.GetComponentsInChildren(_battlefields, includeInactive: true);
        foreach (var building in _buildings)
            _buildingByInput[building.InputZone] = building;
        level.GameObject.GetComponentsInChildren(_plots, includeInactive: true);
        _plots.Sort(static (a, b) => a.Type.CompareTo(b.Type));
        level.GameObject.GetComponentsInChildren(_stations, includeInactive: true);
        _stations.Sort(static (a, b) => a.Target.Type.CompareTo(b.Target.Type));
        UpgradeWindow = world.FindObjectOfType<UpgradeWindow>(includeInactive: true);
        level.GameObject.GetComponentsInChildren(_stands, includeInactive: true);
        RestPoint = Middle(_zones, commander.Transform.Position);
        return true;
    }

    public void Clear()
    {
        _world = null;
        Level = null;
        Commander = null;
        Crowd = null;
        Joystick = null;
        _zones.Clear();
        _buildings.Clear();
        _battlefields.Clear();
        _buildingByInput.Clear();
        _lastDelivery.Clear();
        _plots.Clear();
        _stations.Clear();
        _stands.Clear();
        UpgradeWindow = null;
    }

    /// <summary>
    /// A money stand worth a walk: once the tutorial is over, one that is displayed while a video is ready and no
    /// booster runs; none otherwise.
    /// </summary>
    public MoneyBoosterPresenter? OfferedStand()
    {
        if (_stands.Count == 0 || !Statistics.TutorialCompleted || !MyAdsManager.IsRewardedLoaded() || MyAdsManager.IsShowingAds)
            return null;
        if (BoostersManager.IsInitialized && BoostersManager.Instance.HasActiveBoosters)
            return null;
        foreach (var stand in _stands)
            if (!stand.Destroyed && stand.IsDisplayed && stand.Trigger is not null)
                return stand;
        return null;
    }

    /// <summary>
    /// The upgrade that pays off now, if the money buys it and still keeps what the next plot in training order
    /// needs: a building held up by one of its stats. Finished pawns waiting for room in the output zone call for
    /// output capacity; a full input zone calls for processing capacity, or for input capacity once processing is
    /// at its cap. Among those, the cheapest; among equals, the earliest building. Once every plot stands and no
    /// building is held up, spare money (at least twice the price) buys the cheapest stat left, as a player grows
    /// the base.
    /// </summary>
    public (UpgradableBuilding Station, int Stat)? PayingUpgrade(int money)
    {
        if (UpgradeWindow is null)
            return null;
        int reserve = NextPlotRemaining();
        (UpgradableBuilding Station, int Stat)? best = null;
        int bestPrice = int.MaxValue;
        for (int i = 0; i < _stations.Count; i++)
        {
            var station = _stations[i];
            if (!station.IsUpgradable || station.Upgrade is not { } upgrade)
                continue;
            int stat = HoldingStat(station, upgrade);
            if (stat < 0)
                continue;
            int price = upgrade.Stats[stat].Price;
            if ((long)money - price < reserve || price >= bestPrice)
                continue;
            best = (station, stat);
            bestPrice = price;
        }
        return best ?? (reserve == 0 && BuysSpareUpgrades ? SpareUpgrade(money) : null);
    }

    /// <summary>The cheapest stat of a built station that money of at least twice its price buys, or none.</summary>
    private (UpgradableBuilding Station, int Stat)? SpareUpgrade(int money)
    {
        (UpgradableBuilding Station, int Stat)? best = null;
        int bestPrice = int.MaxValue;
        for (int i = 0; i < _stations.Count; i++)
        {
            var station = _stations[i];
            if (!IsOpen(station) || station.Upgrade is not { } upgrade)
                continue;
            for (int stat = 0; stat < upgrade.Stats.Count; stat++)
            {
                var candidate = upgrade.Stats[stat];
                if (!candidate.CanBeUpgraded || candidate.Price >= bestPrice || (long)money < 2L * candidate.Price)
                    continue;
                best = (station, stat);
                bestPrice = candidate.Price;
            }
        }
        return best;
    }

    /// <summary>Whether the station can be upgraded and its building and upgrade pad are out.</summary>
    private static bool IsOpen(UpgradableBuilding station) =>
        station.IsUpgradable && station.Converter.IsActiveAndEnabled && station.Trigger.IsActiveAndEnabled;

    /// <summary>Whether stat <paramref name="stat"/> of the station is still the upgrade that pays off and the money buys it.</summary>
    public bool Pays(UpgradableBuilding station, int stat, int money)
    {
        if (!station.IsUpgradable || station.Upgrade is not { } upgrade)
            return false;
        int reserve = NextPlotRemaining();
        if (HoldingStat(station, upgrade) == stat)
            return (long)money - upgrade.Stats[stat].Price >= reserve;
        return reserve == 0 && BuysSpareUpgrades && SpareUpgrade(money) is { } spare && spare.Station == station && spare.Stat == stat;
    }

    /// <summary>The stat that holds the station's building up now, or -1.</summary>
    private static int HoldingStat(UpgradableBuilding station, BuildingUpgrade upgrade)
    {
        if (!IsOpen(station))
            return -1;
        var building = station.Converter;
        bool inputFull = FreeSpots(building.InputZone) == 0;
        return building.WaitingPawns.Count > 0 && upgrade.OutputCapacity.CanBeUpgraded ? 1
            : inputFull && upgrade.ProcessingCapacity.CanBeUpgraded ? 2
            : inputFull && upgrade.InputCapacity.CanBeUpgraded ? 0
            : -1;
    }

    /// <summary>What is still due on the first unbuilt plot in training order; 0 when everything stands.</summary>
    private int NextPlotRemaining()
    {
        for (int i = 0; i < _plots.Count; i++)
        {
            var building = _plots[i];
            if (!building.Destroyed && !building.IsBuilt)
                return building.Zone.RemainingPrice;
        }
        return 0;
    }

    /// <summary>
    /// The first unbuilt building in training order, when the money pays what is still due on its plot; the
    /// later ones wait for it, so the chain grows one step at a time.
    /// </summary>
    public Building? AffordablePlot(int money)
    {
        for (int i = 0; i < _plots.Count; i++)
        {
            var building = _plots[i];
            if (building.Destroyed || building.IsBuilt)
                continue;
            var plot = building.Zone;
            return plot.GameObject.ActiveInHierarchy && plot.RemainingPrice <= money ? building : null;
        }
        return null;
    }

    /// <summary>
    /// The nearest money stack the commander can walk onto: lying (not flying) on the walkable ground, not yet
    /// taken. It looks through the world's live stacks; when two lie exactly as near, the first in tree order wins,
    /// as a search of the whole world would pick.
    /// </summary>
    public CollectableMoney? NearestMoney(Vector3 from)
    {
        if (_world is null)
            return null;
        var stacks = LiveMoneyStacks.Of(_world).Stacks;
        CollectableMoney? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < stacks.Count; i++)
        {
            var money = stacks[i];
            if (!IsLying(money))
                continue;
            float distance = Distance(money, from);
            // Stacks piled on one spot lie exactly as near.
            if (distance < bestDistance || (distance == bestDistance && best is not null && TreeOrder.Precedes(money.GameObject, best.GameObject)))
            {
                best = money;
                bestDistance = distance;
            }
        }
#if DEBUG
        var walked = NearestInTreeOrder(from);
        if (!ReferenceEquals(walked, best))
            throw new InvalidOperationException(
                $"The live money stacks name {best?.GameObject.Name ?? "none"} nearest, a search of the world {walked?.GameObject.Name ?? "none"}");
#endif
        return best;
    }

#if DEBUG
    /// <summary>The nearest lying stack found by searching the whole world, the first in tree order of equals.</summary>
    private CollectableMoney? NearestInTreeOrder(Vector3 from)
    {
        CollectableMoney? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var money in _world!.FindObjectsOfType<CollectableMoney>())
        {
            if (!IsLying(money))
                continue;
            float distance = Distance(money, from);
            if (distance < bestDistance)
            {
                best = money;
                bestDistance = distance;
            }
        }
        return best;
    }
#endif

    private static bool IsLying(CollectableMoney money) =>
        !money.Destroyed && money.GameObject.ActiveInHierarchy && !money.IsCollected
        && money.MoneyInWorld is { IsFlying: false } stack && stack.IsActiveAndEnabled;

    private static float Distance(CollectableMoney money, Vector3 from) =>
        MathX.Flat(money.MoneyInWorld!.Transform.Position - from).Length();

    /// <summary>Notes that the scripted player has just handed pawns to this zone.</summary>
    public void Delivered(PawnContainmentZone zone, double time) => _lastDelivery[zone] = time;

    /// <summary>When the scripted player last handed pawns to this zone; never is minus infinity.</summary>
    public double LastDelivery(PawnContainmentZone zone) =>
        _lastDelivery.TryGetValue(zone, out double time) ? time : double.NegativeInfinity;

    /// <summary>The building that converts what this input zone receives, if any.</summary>
    public PawnConversionBuilding? BuildingFed(PawnContainmentZone zone) =>
        _buildingByInput.TryGetValue(zone, out var building) ? building : null;

    /// <summary>The zone's spots that are neither taken nor reserved.</summary>
    public static int FreeSpots(PawnContainmentZone zone)
    {
        var spots = zone.SpotsContainer.SpotHandlers;
        int free = 0;
        for (int i = 0; i < spots.Count; i++)
            if (!spots[i].Occupied)
                free++;
        return free;
    }

    /// <summary>
    /// How many pawns of <paramref name="type"/> the level can take in now: the free spots of every live input zone
    /// that accepts the type, plus the free conversion spots of the building each one feeds.
    /// </summary>
    public int Room(PawnType type)
    {
        int room = 0;
        for (int i = 0; i < _zones.Count; i++)
        {
            var zone = _zones[i];
            if (IsLiveInput(zone) && zone.Accepts(type))
                room += Room(zone);
        }
        return room;
    }

    /// <summary>The free spots of an input zone plus the free conversion spots of the building it feeds.</summary>
    public int Room(PawnContainmentZone zone)
    {
        int room = FreeSpots(zone);
        if (BuildingFed(zone) is { IsActiveAndEnabled: true } building)
        {
            var spots = building.ConversionSpots.SpotHandlers;
            for (int s = 0; s < spots.Count; s++)
                if (!spots[s].Occupied)
                    room++;
        }
        return room;
    }

    public static bool IsLiveInput(PawnContainmentZone zone) =>
        zone.IsActiveAndEnabled && zone.Mode == PlayerInteractionMode.Input;

    public static bool IsLiveOutput(PawnContainmentZone zone) =>
        zone.IsActiveAndEnabled && (zone.Mode & PlayerInteractionMode.Output) != 0;

    private static Vector3 Middle(List<PawnContainmentZone> zones, Vector3 fallback)
    {
        if (zones.Count == 0)
            return fallback;
        var sum = Vector3.Zero;
        foreach (var zone in zones)
            sum += zone.Transform.Position;
        return sum / zones.Count;
    }
}
