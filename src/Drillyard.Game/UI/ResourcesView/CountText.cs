using System.Globalization;
using Drillyard.Game.Extensions;

namespace Drillyard.Game.UI.ResourcesView;

/// <summary>
/// The texts of counters. Short texts (<see cref="WowExtensions.ToShortString(int)"/>) are few, so each is made
/// once and kept: a counter that counts allocates nothing once it has shown its numbers. Below 10000 a plain text is
/// the short one, kept the same way; plain texts of larger counts are made fresh.
/// </summary>
public static class CountText
{
    private const int PlainLimit = 10000;
    private const int GroupCount = 7;

    // Below 10000 one slot per value; above, one slot per leading digits (0..999) of each thousands group.
    private static readonly string?[] Short = new string?[PlainLimit + GroupCount * 1000];

    /// <summary>The count, clamped below at 0, short (10K, 2B) when <paramref name="shrink"/> is set, else plain.</summary>
    public static string Format(int value, bool shrink)
    {
        if (value < 0)
            value = 0;
        return shrink || value < PlainLimit ? ShortOf(value) : value.ToString(CultureInfo.InvariantCulture);
    }

    private static string ShortOf(int value)
    {
        int slot = SlotOf(value);
        return Short[slot] ??= value.ToShortString();
    }

    private static int SlotOf(int value)
    {
        if (value < PlainLimit)
            return value;
        int k = 0;
        int lead = value;
        while (lead >= 1000)
        {
            lead /= 1000;
            k++;
        }
        // A value of 10000 and more with k groups keeps its first digits up to the last group.
        return PlainLimit + k * 1000 + lead;
    }
}
