using FormationRun.Game.Shapes;
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;

namespace FormationRun.Game.Content;

/// <summary>The shape ids a content folder stores patterns for: the only ids a drawing can ever select.</summary>
internal static class StoredShapes
{
    public static IReadOnlyList<string> Ids(AssetLibrary assets) =>
        [.. assets.LoadAll<GesturePattern>(ResourcePaths.Gestures).Select(p => p.Id).Distinct()];

    /// <summary>Why <paramref name="id"/> names no stored shape, or null when it does.</summary>
    public static string? Problem(string id, IReadOnlyList<string> stored, AssetLibrary assets)
    {
        if (stored.Contains(id, StringComparer.Ordinal)) return null;
        // The shape's own file is there but does not read: send the designer to its errors, not to make it.
        string file = $"{ResourcePaths.Gestures}/{id}.json";
        if (ContentName.IsValid(id) && File.Exists(Path.Combine(assets.ContentRoot, file)))
            return $"'{MessageText.Name(id)}' has no stored shape, since {file} has errors (see that file)";
        string known = stored.Count == 0 ? "there are none" : "stored: " + string.Join(", ", stored);
        return $"'{id}' has no stored shape in {ResourcePaths.Gestures}/{NameSuggestion.Hint(id, stored)} ({known})";
    }
}
