namespace FormationRun.Platform.Content;

/// <summary>Finds the known name a designer most likely meant, for "did you mean" hints.</summary>
public static class NameSuggestion
{
    /// <summary>Longer than any name in code; such a text was not typed as a name, and comparing it would only take time.</summary>
    public const int MaxTypedLength = 64;

    /// <summary>" (did you mean 'X'?)" for the closest known name, or "" when none is close.</summary>
    public static string Hint(string typed, IEnumerable<string> known) =>
        Closest(typed, known) is { } guess ? $" (did you mean '{guess}'?)" : "";

    public static string? Closest(string typed, IEnumerable<string> known)
    {
        if (typed.Length > MaxTypedLength) return null;
        string? best = null;
        int bestDistance = Math.Max(1, typed.Length / 3) + 1;
        foreach (var candidate in known)
        {
            if (Math.Abs(candidate.Length - typed.Length) >= bestDistance) continue; // the distance is at least the difference
            int distance = string.Equals(candidate, typed, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(typed, candidate);
            if (distance >= bestDistance) continue;
            best = candidate;
            bestDistance = distance;
        }
        return best;
    }

    // Edits to turn one name into the other, a swap of two neighbouring letters counting as one ("panle").
    private static int Distance(string a, string b)
    {
        var beforePrevious = new int[b.Length + 1];
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int substitution = previous[j - 1] + (Same(a[i - 1], b[j - 1]) ? 0 : 1);
                current[j] = Math.Min(substitution, Math.Min(previous[j], current[j - 1]) + 1);
                if (i > 1 && j > 1 && Same(a[i - 1], b[j - 2]) && Same(a[i - 2], b[j - 1]))
                    current[j] = Math.Min(current[j], beforePrevious[j - 2] + 1);
            }
            (beforePrevious, previous, current) = (previous, current, beforePrevious);
        }
        return previous[b.Length];
    }

    private static bool Same(char x, char y) => char.ToLowerInvariant(x) == char.ToLowerInvariant(y);
}
