using System.Globalization;
using System.Text;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Bot;

/// <summary>Where a game stands: the money and the live pawns of each type, keyed by the type's name.</summary>
public sealed record PlaythroughSummary(int Money, IReadOnlyDictionary<string, int> Pawns)
{
    /// <summary>Counts the live pawns of the loaded scenes by type and reads the money.</summary>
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
        return new PlaythroughSummary(MoneyHandler.MoneyData.Value, pawns);
    }

    /// <summary>The live pawns of one type.</summary>
    public int Count(PawnType type) => Pawns.TryGetValue(type.ToString(), out int count) ? count : 0;

    /// <summary>One line of JSON: {"money":120,"pawns":{"SoldierDressed":2,"Trainee":3}}.</summary>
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
        return json.Append("}}").ToString();
    }
}
