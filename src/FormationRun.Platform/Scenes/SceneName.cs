namespace FormationRun.Platform.Scenes;

/// <summary>
/// Scene names are level numbers in decimal digits with an optional leading minus, so that a name can
/// never reach outside the scenes folder.
/// </summary>
public static class SceneName
{
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 11) return false;
        int start = name[0] == '-' ? 1 : 0;
        if (start == name.Length) return false;
        for (int i = start; i < name.Length; i++)
            if (name[i] is < '0' or > '9') return false;
        return true;
    }

    public static string FromLevel(int level) => level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The levels (numbers above 0) that <paramref name="scenesFolder"/> holds a scene file for, in order.</summary>
    public static IReadOnlyList<int> LevelsIn(string scenesFolder)
    {
        if (!Directory.Exists(scenesFolder)) return [];
        var levels = new List<int>();
        foreach (var path in Directory.EnumerateFiles(scenesFolder, "*.json"))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (IsValid(name) && int.TryParse(name, System.Globalization.NumberStyles.AllowLeadingSign,
                    System.Globalization.CultureInfo.InvariantCulture, out int level) && level > 0
                && FromLevel(level) == name)
                levels.Add(level);
        }
        levels.Sort();
        return levels;
    }

    /// <summary>Levels as a reader says them: "1 to 12", "1 to 4, 6 and 9", "none".</summary>
    public static string DescribeLevels(IReadOnlyList<int> levels)
    {
        if (levels.Count == 0) return "none";
        var runs = new List<string>();
        for (int start = 0; start < levels.Count;)
        {
            int end = start;
            while (end + 1 < levels.Count && levels[end + 1] == levels[end] + 1) end++;
            runs.Add(end == start ? FromLevel(levels[start])
                : end == start + 1 ? $"{FromLevel(levels[start])}, {FromLevel(levels[end])}"
                : $"{FromLevel(levels[start])} to {FromLevel(levels[end])}");
            start = end + 1;
        }
        string all = string.Join(", ", runs);
        int last = all.LastIndexOf(", ", StringComparison.Ordinal);
        return last < 0 ? all : string.Concat(all.AsSpan(0, last), " and ", all.AsSpan(last + 2));
    }
}
