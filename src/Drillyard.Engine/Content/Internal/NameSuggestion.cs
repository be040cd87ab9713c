/*
 * Scores each candidate by edit distance, ignoring case, and offers the best one only if it is
 * near enough to be a likely typo. Hint wraps Closest for direct use at the end of an error
 * message.
 */
namespace Drillyard.Engine.Content;

/// <summary>Finds the known name closest to a misspelt one, for "did you mean" hints.</summary>
internal static class NameSuggestion
{
    public static string? Closest(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        string bare = Bare(name);
        foreach (var candidate in candidates)
        {
            // Names that differ only in case or leading underscores score 0, so '_speed' matches
            // 'Speed' outright.
            int distance = Bare(candidate) == bare ? 0 : Distance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            // Strictly less, so the earlier candidate wins a tie.
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }
        // The allowance grows with the name: one edit up to five letters, two from six, three from
        // nine.
        return best is not null && bestDistance <= Math.Max(1, name.Length / 3) ? best : null;
    }

    /// <summary>" (did you mean 'X'?)" or nothing.</summary>
    public static string Hint(string name, IEnumerable<string> candidates) =>
        Closest(name, candidates) is { } s ? $" (did you mean '{s}'?)" : "";

    private static string Bare(string s) => s.TrimStart('_').ToLowerInvariant();

    /// <summary>Edits (insert, delete, replace, swap neighbours) between two strings.</summary>
    private static int Distance(string a, string b)
    {
        // d[i, j] holds the edits between the first i characters of a and the first j of b;
        // against an empty prefix that is the other's length.
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++)
            d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++)
            d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // Swapped neighbours count as one edit: 'ab' to 'ba' costs 1 here, not two
                // replacements.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
