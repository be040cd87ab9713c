using System.Globalization;

namespace Drillyard.Game.Gameplay.Upgrades;

/// <summary>Stored upgrade levels as text: decimal integers separated by ";".</summary>
public static class UpgradeLevels
{
    public const char Separator = ';';

    /// <summary>Every part of <paramref name="text"/> split at ";" (empty parts kept), each read as a decimal integer.</summary>
    public static int[] Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split(Separator);
        var levels = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out levels[i]))
                throw new FormatException($"The upgrade levels \"{text}\" have a part that is not a whole number: \"{parts[i]}\" (part {i + 1})");
        return levels;
    }

    public static string Format(int level) => level.ToString(CultureInfo.InvariantCulture);
}
