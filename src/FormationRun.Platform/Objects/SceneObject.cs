using FormationRun.Platform.Loop;

namespace FormationRun.Platform.Objects;

/// <summary>
/// A node of the scene: a name, an active flag, a physics layer, a transform and an ordered list of
/// components. Created and destroyed only through its <see cref="GameRuntime"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private int _layer;

    internal SceneObject(GameRuntime runtime, string name, long sequence)
    {
        Runtime = runtime;
        Name = name;
        Sequence = sequence;
        Transform = new Transform(this);
    }

    public GameRuntime Runtime { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creation order in the runtime; scene order for objects of a loaded scene.</summary>
    internal long Sequence { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>The place of this object's move among the moves of the tweens that move it, kept by them.</summary>
    internal (object? Owner, int Index) TweenSlot { get; set; }
    internal bool IsDestroyQueued { get; set; }

    /// <summary>Marked to outlive scene loads.</summary>
    public bool SurvivesSceneLoads { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active ancestors only.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
    }

    /// <summary>Path from the scene root, for messages and lookups ("Track/End").</summary>
    public string Path => Transform.Parent is null ? Name : $"{Transform.Parent.SceneObject.Path}/{Name}";

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Keeps this object (and its children) alive when another scene loads. A child is first moved to
    /// the top level, keeping its world placement, because its parent will be destroyed.
    /// </summary>
    public void KeepAcrossSceneLoads()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        SurvivesSceneLoads = true;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
            if (type.IsInstanceOfType(component) && !component.IsDestroyed) return component;
        return null;
    }

    /// <summary>The first component of the kind on this object or, failing that, on the nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = Transform; node is not null; node = node.Parent)
            if (node.SceneObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed) results.Add(match);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed; no component can be added to it.");
        component.Attach(this);
        _components.Add(component);
        Runtime.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentNow(Component component) => _components.Remove(component);

    internal void HierarchyChanged() => RefreshActiveInHierarchy();

    private void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool next = _activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        if (next == _activeInHierarchy) return;
        _activeInHierarchy = next;
        Transform.Ghost?.GhostPlacementChanged();
        foreach (var child in Transform.Children) child.SceneObject.RefreshActiveInHierarchy();
    }

    public override string ToString() => Path;
}
