using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes.Blueprints;

namespace FormationRun.Platform.Scenes.Checks;

/// <summary>A compiled scene as rules see it: every component in scene order, the content's assets, and where to report.</summary>
public sealed class PlannedScene
{
    private readonly ContentIssues _issues;
    private readonly List<PlannedComponent> _components = [];

    internal PlannedScene(IReadOnlyList<ObjectNode> topLevel, AssetLibrary assets, ContentIssues issues)
    {
        Assets = assets;
        _issues = issues;
        foreach (var node in topLevel) Collect(new PlannedObject(node, issues.File));
    }

    public AssetLibrary Assets { get; }
    public IReadOnlyList<PlannedComponent> Components => _components;

    public IEnumerable<PlannedComponent> ComponentsOf<T>() => _components.Where(c => c.Is<T>());

    /// <summary>An error at <paramref name="where"/>, which may lie in a prefab the scene uses; the scene then does not load.</summary>
    public void Error(ContentLocation where, string message) => _issues.Include(where.Error(message));

    private void Collect(PlannedObject item)
    {
        _components.AddRange(item.Components);
        foreach (var child in item.Children) Collect(child);
    }
}
