using System.Globalization;
using System.Text;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Bot;

/// <summary>
/// Where a game stands: the money, the live pawns of each type (keyed by the type's name) and the built buildings'
/// types in the order they were built.
/// </summary>
public sealed record PlaythroughSummary(int Money, IReadOnlyDictionary<string, int> Pawns, IReadOnlyList<string> Built)
{
    public PlaythroughSummary(int money, IReadOnlyDictionary<string, int> pawns)
        : this(money, pawns, [])
    {
    }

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
        return new PlaythroughSummary(MoneyHandler.MoneyData.Value, pawns, built.Select(t => t.ToString()).ToList());
    }

    /// <summary>The live pawns of one type.</summary>
    public int Count(PawnType type) => Pawns.TryGetValue(type.ToString(), out int count) ? count : 0;

    /// <summary>One line of JSON: {"money":120,"pawns":{"SoldierDressed":2,"Trainee":3},"built":["LockerRoom"]}.</summary>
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
        return json.Append("]}").ToString();
    }
}
