namespace FormationRun.Platform.Content;

/// <summary>
/// Names of prefabs and assets as written in content files: plain file names, so a name can never
/// reach outside its folder.
/// </summary>
public static class ContentName
{
    private const int MaxLength = 100;
    private static readonly char[] Forbidden = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxLength || name[0] == '.') return false;
        if (char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1]) || name.IndexOfAny(Forbidden) >= 0) return false;
        foreach (char c in name)
            if (char.IsControl(c)) return false;
        return true;
    }

    /// <summary>A folder below the content root, such as "Shapes" or "sprites/doors".</summary>
    public static bool IsValidFolder(string? path) =>
        !string.IsNullOrEmpty(path) && path.Split('/').All(IsValid);
}
