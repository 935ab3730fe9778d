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
}
