using System.Text;
using System.Text.Json;
using Drillyard.Engine.Hosting;
using Drillyard.Game.Bot;

namespace Drillyard;

/// <summary>The one-line JSON a headless run prints: frames, simulated seconds, and with a bot money, pawns, the
/// built buildings in the order they were built and the stat levels of everything upgradable.</summary>
public static class HeadlessSummary
{
    public static string Json(HeadlessHost host, PlaythroughSummary? play)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", host.FramesRun);
            json.WriteNumber("seconds", Math.Round(host.SecondsRun, 3));
            if (play is not null)
            {
                json.WriteNumber("money", play.Money);
                json.WriteStartObject("pawns");
                foreach (var (type, count) in play.Pawns)
                    json.WriteNumber(type, count);
                json.WriteEndObject();
                json.WriteStartArray("built");
                foreach (var type in play.Built)
                    json.WriteStringValue(type);
                json.WriteEndArray();
                json.WriteStartObject("upgrades");
                foreach (var upgrade in play.Upgrades ?? [])
                {
                    json.WriteStartObject(upgrade.Name);
                    foreach (var (stat, level) in upgrade.Levels)
                        json.WriteNumber(stat, level);
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
