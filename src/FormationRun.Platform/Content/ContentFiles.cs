namespace FormationRun.Platform.Content;

/// <summary>The JSON files of a content folder, by name, in ordinal order so every machine loads them alike.</summary>
internal static class ContentFiles
{
    /// <param name="label">The folder as messages name it ("scenes/"); a folder that cannot be listed is reported there and gives no names.</param>
    public static string[] JsonNames(string folder, ICollection<ContentError>? problems = null, string? label = null)
    {
        if (!Directory.Exists(folder)) return [];
        try
        {
            return Directory.EnumerateFiles(folder, "*.json")
                .Where(f => string.Equals(Path.GetExtension(f), ".json", StringComparison.Ordinal))
                .Select(f => Path.GetFileNameWithoutExtension(f))
                .Order(StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            problems?.Add(new ContentError(label ?? folder, "$", $"the folder cannot be read: {MessageText.Clean(error.Message)}"));
            return [];
        }
    }
}
