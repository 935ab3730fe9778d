using FormationRun.Platform.Content;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes.Blueprints;

namespace FormationRun.Platform.Scenes;

/// <summary>
/// A prefab of the content folder: its handle, handed out at once (so prefabs may name each other as
/// values), and its compiled nodes once the file has been read.
/// </summary>
internal sealed class PrefabEntry
{
    public PrefabEntry(string name)
    {
        Name = name;
        File = $"prefabs/{name}.json";
        Handle = new Prefab(name, Populate, () => Root is null ? null : Size, Holds);
    }

    public string Name { get; }
    public string File { get; }
    public Prefab Handle { get; }
    public PrefabState State { get; set; }
    public bool IsMissing { get; set; }
    public ObjectNode? Root { get; set; }

    /// <summary>What one copy makes, set with <see cref="Root"/>.</summary>
    public PrefabSize Size { get; set; }
    public List<ContentError> Problems { get; } = [];

    private bool Holds(Type componentType) => Root is { } root && Holds(root, componentType);

    private static bool Holds(ObjectNode node, Type componentType)
    {
        foreach (var component in node.Components)
            if (componentType.IsAssignableFrom(component.Type.Type)) return true;
        foreach (var child in node.Children)
            if (Holds(child, componentType)) return true;
        return false;
    }

    private void Populate(SceneObject root)
    {
        if (Root is null) throw new InvalidOperationException($"Prefab {Name} cannot be copied: {File} could not be loaded.");
        using var batch = root.Runtime.BeginCreationBatch();
        var builder = new TreeBuilder(root.Runtime, topLevel: null);
        builder.Fill(Root, root);
        builder.ResolveReferences();
    }
}
