using FormationRun.Platform.Scenes.Blueprints;

namespace FormationRun.Platform.Scenes.Checks;

/// <summary>An object of a compiled scene: its path, its components and its children, before anything is built.</summary>
public sealed class PlannedObject
{
    internal PlannedObject(ObjectNode node, string sceneFile)
    {
        Path = PathOf(node);
        SceneFile = sceneFile;
        Components = [.. node.Components.Select(c => new PlannedComponent(c, this))];
        Children = [.. node.Children.Select(c => new PlannedObject(c, sceneFile))];
    }

    /// <summary>The scene file this object's scene was read from ("scenes/1.json").</summary>
    public string SceneFile { get; }

    /// <summary>The path a scene would name it by ("Track/End").</summary>
    public string Path { get; }
    public IReadOnlyList<PlannedComponent> Components { get; }
    public IReadOnlyList<PlannedObject> Children { get; }

    private static string PathOf(ObjectNode node) =>
        node.Parent is null || PathOf(node.Parent) is not { Length: > 0 } above ? node.Name : $"{above}/{node.Name}";
}
