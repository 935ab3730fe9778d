namespace FormationRun.Platform.Content;

/// <summary>The JSON files of a content folder, by name, in ordinal order so every machine loads them alike.</summary>
internal static class ContentFiles
{
    public static string[] JsonNames(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, "*.json")
            .Where(f => string.Equals(Path.GetExtension(f), ".json", StringComparison.Ordinal))
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }
}
