namespace Nightlatch.Engine.Core;

/// <summary>The nearest known name to a misspelt one, for error messages: a swapped, dropped or
/// extra letter or two, or a difference of letter case only.</summary>
public static class DidYouMean
{
    /// <summary>" (did you mean 'X'?)", or "" when no candidate is close enough.</summary>
    public static string Hint(string name, IEnumerable<string> candidates) =>
        Closest(name, candidates) is { } best ? $" (did you mean '{best}'?)" : "";

    public static string? Closest(string name, IEnumerable<string> candidates)
    {
        if (string.IsNullOrEmpty(name)) return null;
        // Longer names tolerate more slips; a two-letter name tolerates none but its case.
        int allowed = Math.Max(1, Math.Min(4, name.Length / 3));
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            if (string.IsNullOrEmpty(c) || string.Equals(c, name, StringComparison.Ordinal)) continue;
            int d = string.Equals(c, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(name, c, allowed);
            if (d <= allowed && d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Edit distance with adjacent swaps counted as one edit, letter case ignored; stops early
    /// once every path exceeds <paramref name="limit"/>.</summary>
    private static int Distance(string a, string b, int limit)
    {
        if (Math.Abs(a.Length - b.Length) > limit) return limit + 1;
        var prev2 = new int[b.Length + 1];
        var prev = new int[b.Length + 1];
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            row[0] = i;
            int rowMin = row[0];
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                int v = Math.Min(Math.Min(prev[j] + 1, row[j - 1] + 1), prev[j - 1] + cost);
                if (i > 1 && j > 1 && char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 2])
                    && char.ToLowerInvariant(a[i - 2]) == char.ToLowerInvariant(b[j - 1]))
                    v = Math.Min(v, prev2[j - 2] + 1);
                row[j] = v;
                rowMin = Math.Min(rowMin, v);
            }
            if (rowMin > limit) return limit + 1;
            (prev2, prev, row) = (prev, row, prev2);
        }
        return prev[b.Length];
    }
}
