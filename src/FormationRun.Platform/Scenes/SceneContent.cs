using FormationRun.Platform.Content;

namespace FormationRun.Platform.Scenes;

/// <summary>
/// What scene and prefab files of one content folder may name: the registered components, the prefabs
/// (read once, on first use, and kept compiled) and the assets of <see cref="Assets"/>. Problems met in
/// prefabs are recorded with the asset library's, so <see cref="AssetLibrary.Errors"/> lists them all.
/// </summary>
public sealed class SceneContent
{
    public SceneContent(AssetLibrary assets, ComponentRegistry components)
    {
        Assets = assets;
        Components = components;
        Prefabs = new PrefabStore(this);
    }

    public AssetLibrary Assets { get; }
    public ComponentRegistry Components { get; }
    public string ContentRoot => Assets.ContentRoot;

    internal PrefabStore Prefabs { get; }

    /// <summary>The prefab in <c>content/prefabs/&lt;name&gt;.json</c>, or null with the reasons added to <paramref name="errors"/>.</summary>
    public Prefab? GetPrefab(string name, ICollection<ContentError>? errors = null)
    {
        if (!ContentName.IsValid(name))
        {
            var problem = new ContentError("prefabs/", "$", $"\"{name}\" is not a prefab name (a file name without .json)");
            errors?.Add(problem);
            Assets.Record([problem]);
            return null;
        }
        var entry = Prefabs.Load(name);
        if (entry.State == PrefabState.Ready) return entry.Handle;
        if (errors is not null) foreach (var problem in entry.Problems) errors.Add(problem);
        return null;
    }
}
