using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Scenes;

/// <summary>
/// A template that the runtime copies: a name and the recipe that fills a fresh root object with its
/// placement, components and children. Loaded from content/prefabs, or built in code for tests.
/// </summary>
public sealed class Prefab(string name, Action<SceneObject> build)
{
    private readonly Func<PrefabSize?>? _size;
    private readonly Func<Type, bool>? _holds;

    internal Prefab(string name, Action<SceneObject> build, Func<PrefabSize?> size, Func<Type, bool> holds) : this(name, build)
    {
        _size = size;
        _holds = holds;
    }

    public string Name { get; } = name;

    /// <summary>What one copy makes, for a prefab read from content; null for one built in code or not read yet.</summary>
    public PrefabSize? Size => _size?.Invoke();

    /// <summary>Whether a copy holds a component of <paramref name="componentType"/> (or one derived from it); false when unknown.</summary>
    public bool Holds(Type componentType) => _holds?.Invoke(componentType) ?? false;

    internal void Populate(SceneObject root) => build(root);

    public override string ToString() => Name;
}
