using System.Globalization;
using System.Text;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Gameplay.Upgrades;

namespace Drillyard.Game.Bot;

/// <summary>
/// Where a game stands: the money, the live pawns of each type (keyed by the type's name), the built buildings'
/// types in the order they were built, and the stat levels of everything upgradable now (the built buildings in
/// training order, then the others by name).
/// </summary>
public sealed record PlaythroughSummary(int Money, IReadOnlyDictionary<string, int> Pawns, IReadOnlyList<string> Built,
    IReadOnlyList<UpgradeSummary>? Upgrades = null)
{
    public PlaythroughSummary(int money, IReadOnlyDictionary<string, int> pawns)
        : this(money, pawns, [])
    {
    }

    /// <summary>The levels of one upgradable thing, or null when it is not listed.</summary>
    public UpgradeSummary? UpgradesOf(string name) => Upgrades?.FirstOrDefault(u => u.Name == name);

    /// <summary>
    /// Counts the live pawns of the loaded scenes by type and reads the money and the built buildings: in the order
    /// the world's scripted player saw them built, and any it did not see after those, in training order.
    /// </summary>
    public static PlaythroughSummary Collect(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var pawns = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var pawn in world.FindObjectsOfType<Pawn>())
        {
            if (pawn.Destroyed)
                continue;
            var name = pawn.Type.ToString();
            pawns[name] = pawns.TryGetValue(name, out int count) ? count + 1 : 1;
        }

        var built = new List<BuildingType>(world.FindSystem<ScriptedPlayer>()?.BuiltOrder ?? []);
        var standing = world.FindObjectsOfType<Building>(includeInactive: true)
            .Where(b => !b.Destroyed && b.IsBuilt)
            .Select(b => b.Type)
            .ToHashSet();
        built.RemoveAll(type => !standing.Contains(type));
        foreach (var type in standing.Order())
            if (!built.Contains(type))
                built.Add(type);
        return new PlaythroughSummary(MoneyHandler.MoneyData.Value, pawns, built.Select(t => t.ToString()).ToList(), CollectUpgrades(world));
    }

    private static List<UpgradeSummary> CollectUpgrades(World world)
    {
        var upgrades = new List<UpgradeSummary>();
        foreach (var upgradable in world.FindObjectsOfType<IUpgradable>())
        {
            if (!upgradable.IsUpgradable)
                continue;
            var stats = upgradable.Stats;
            var names = upgradable.StatNames;
            var levels = new List<KeyValuePair<string, int>>(stats.Count);
            for (int i = 0; i < stats.Count; i++)
                levels.Add(new(i < names.Count ? names[i] : "Stat" + i, stats[i].Level));
            upgrades.Add(new UpgradeSummary(upgradable.UpgradeName, levels));
        }
        upgrades.Sort(static (a, b) => a.Rank != b.Rank ? a.Rank.CompareTo(b.Rank) : string.CompareOrdinal(a.Name, b.Name));
        return upgrades;
    }

    /// <summary>The live pawns of one type.</summary>
    public int Count(PawnType type) => Pawns.TryGetValue(type.ToString(), out int count) ? count : 0;

    /// <summary>
    /// One line of JSON: {"money":120,"pawns":{"SoldierDressed":2,"Trainee":3},"built":["LockerRoom"],
    /// "upgrades":{"LockerRoom":{"InputCapacity":2,"OutputCapacity":1,"ProcessingCapacity":1}}}.
    /// </summary>
    public string ToJson()
    {
        var json = new StringBuilder();
        json.Append(CultureInfo.InvariantCulture, $"{{\"money\":{Money},\"pawns\":{{");
        bool first = true;
        foreach (var (name, count) in Pawns)
        {
            if (!first)
                json.Append(',');
            first = false;
            json.Append(CultureInfo.InvariantCulture, $"\"{name}\":{count}");
        }
        json.Append("},\"built\":[");
        for (int i = 0; i < Built.Count; i++)
        {
            if (i > 0)
                json.Append(',');
            json.Append('"').Append(Built[i]).Append('"');
        }
        json.Append("],\"upgrades\":{");
        var upgrades = Upgrades ?? [];
        for (int i = 0; i < upgrades.Count; i++)
        {
            if (i > 0)
                json.Append(',');
            json.Append('"').Append(upgrades[i].Name).Append("\":{");
            var levels = upgrades[i].Levels;
            for (int k = 0; k < levels.Count; k++)
            {
                if (k > 0)
                    json.Append(',');
                json.Append(CultureInfo.InvariantCulture, $"\"{levels[k].Key}\":{levels[k].Value}");
            }
            json.Append('}');
        }
        return json.Append("}}").ToString();
    }
}
