using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes.Blueprints;

namespace FormationRun.Platform.Scenes.Checks;

/// <summary>A compiled scene as rules see it: every component in scene order, the content's assets, and where to report.</summary>
public sealed class PlannedScene
{
    private readonly ContentIssues _issues;
    private readonly List<PlannedComponent> _components = [];

    internal PlannedScene(string sceneName, IReadOnlyList<ObjectNode> topLevel, AssetLibrary assets, ContentIssues issues, PrefabSize size = default)
    {
        SceneName = sceneName;
        Size = size;
        Assets = assets;
        _issues = issues;
        var top = new List<PlannedObject>(topLevel.Count);
        foreach (var node in topLevel) top.Add(new PlannedObject(node, issues.File, null, top));
        foreach (var item in top) Collect(item);
    }

    /// <summary>The scene's name, its file name without .json ("3").</summary>
    public string SceneName { get; }

    public AssetLibrary Assets { get; }

    /// <summary>What the scene's file makes when it loads, prefab copies counted, before any generator runs.</summary>
    public PrefabSize Size { get; }

    /// <summary>Whether the content holds a scene file for <paramref name="level"/>, so that loading it finds one.</summary>
    public bool SceneExists(int level) =>
        File.Exists(Path.Combine(Assets.ContentRoot, "scenes", Scenes.SceneName.FromLevel(level) + ".json"));

    /// <summary>The levels (numbers above 0) the content holds a scene file for, in order.</summary>
    public IReadOnlyList<int> Levels() => Scenes.SceneName.LevelsIn(Path.Combine(Assets.ContentRoot, "scenes"));

    public IReadOnlyList<PlannedComponent> Components => _components;

    public IEnumerable<PlannedComponent> ComponentsOf<T>() => _components.Where(c => c.Is<T>());

    /// <summary>An error at <paramref name="where"/>, which may lie in a prefab the scene uses; the scene then does not load.</summary>
    public void Error(ContentLocation where, string message) => _issues.Include(where.Error(message));

    /// <summary>A warning at <paramref name="where"/>: the scene loads, and validate reports it.</summary>
    public void Warning(ContentLocation where, string message) => _issues.Include(where.Error(message) with { IsWarning = true });

    private void Collect(PlannedObject item)
    {
        _components.AddRange(item.Components);
        foreach (var child in item.Children) Collect(child);
    }
}
