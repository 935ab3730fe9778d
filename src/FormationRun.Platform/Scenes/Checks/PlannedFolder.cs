using FormationRun.Platform.Content;

namespace FormationRun.Platform.Scenes.Checks;

/// <summary>A content folder as folder rules see it: every prefab that reads without errors, compiled, and the assets.</summary>
public sealed class PlannedFolder
{
    private readonly ICollection<ContentError> _found;

    internal PlannedFolder(IReadOnlyDictionary<string, PlannedObject> prefabs, AssetLibrary assets, ICollection<ContentError> found, IReadOnlyList<string>? unread = null)
    {
        Prefabs = prefabs;
        UnreadPrefabs = unread ?? [];
        Assets = assets;
        _found = found;
    }

    /// <summary>Prefab roots by prefab name.</summary>
    public IReadOnlyDictionary<string, PlannedObject> Prefabs { get; }

    /// <summary>Prefabs whose files have errors: they are not among <see cref="Prefabs"/>, so nothing can be said of what they hold.</summary>
    public IReadOnlyList<string> UnreadPrefabs { get; }

    public AssetLibrary Assets { get; }

    public void Error(string file, string jsonPath, string message) => _found.Add(new ContentError(file, jsonPath, message));

    public void Warning(string file, string jsonPath, string message) => _found.Add(new ContentError(file, jsonPath, message, IsWarning: true));
}
