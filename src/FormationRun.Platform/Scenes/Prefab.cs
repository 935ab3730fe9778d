using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Scenes;

/// <summary>
/// A template that the runtime copies: a name and the recipe that fills a fresh root object with its
/// placement, components and children. Loaded from content/prefabs, or built in code for tests.
/// </summary>
public sealed class Prefab(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    internal void Populate(SceneObject root) => build(root);

    public override string ToString() => Name;
}
