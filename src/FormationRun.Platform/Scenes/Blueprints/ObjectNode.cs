using System.Numerics;

namespace FormationRun.Platform.Scenes.Blueprints;

/// <summary>
/// An object of a compiled scene or prefab: what to create, in scene order. Prefab instances are
/// already expanded into copies of the prefab's nodes with their overrides applied.
/// </summary>
internal sealed class ObjectNode(string name)
{
    private const int IndexedChildCount = 8;

    private readonly List<ObjectNode> _children = [];
    private readonly List<ComponentNode> _components = [];
    private Dictionary<string, ObjectNode>? _childByName;

    public string Name { get; set; } = name;
    public ObjectNode? Parent { get; private set; }
    public int IndexInParent { get; private set; }
    public IReadOnlyList<ObjectNode> Children => _children;
    public IReadOnlyList<ComponentNode> Components => _components;

    public Vector3? Position { get; set; }
    public Quaternion? Rotation { get; set; }
    public Vector3? Scale { get; set; }
    public bool Active { get; set; } = true;
    public int Layer { get; set; }

    /// <summary>Where this object's instance came from, for messages ("Door"), or null for a plain object.</summary>
    public string? PrefabName { get; set; }

    /// <summary>
    /// The prefab this object should have been an instance of when that prefab did not load; the object stands
    /// in for it empty, so what a file names inside it is not reported again as missing.
    /// </summary>
    public string? UnreadPrefab { get; set; }

    public void AddComponent(ComponentNode component) => _components.Add(component);

    public void AddChild(ObjectNode child)
    {
        child.Parent = this;
        child.IndexInParent = _children.Count;
        _children.Add(child);
        _childByName?.TryAdd(child.Name, child);
    }

    /// <summary>The first child of that name, as the runtime's own path lookup picks it.</summary>
    public ObjectNode? FindChild(string name)
    {
        if (_children.Count <= IndexedChildCount)
        {
            foreach (var child in _children)
                if (child.Name == name) return child;
            return null;
        }
        // Wide levels (a scene's top level) are looked up by many paths, so index them once.
        if (_childByName is null)
        {
            _childByName = new Dictionary<string, ObjectNode>(_children.Count, StringComparer.Ordinal);
            foreach (var child in _children) _childByName.TryAdd(child.Name, child);
        }
        return _childByName.GetValueOrDefault(name);
    }

    /// <summary>A deep copy without a parent; values are shared, since they never change once compiled.</summary>
    public ObjectNode Clone()
    {
        var copy = new ObjectNode(Name)
        {
            Position = Position,
            Rotation = Rotation,
            Scale = Scale,
            Active = Active,
            Layer = Layer,
            PrefabName = PrefabName,
            UnreadPrefab = UnreadPrefab,
        };
        foreach (var component in _components) copy._components.Add(component.Clone());
        foreach (var child in _children) copy.AddChild(child.Clone());
        return copy;
    }

    /// <summary>Path below <paramref name="root"/>, for messages.</summary>
    public string PathFrom(ObjectNode root)
    {
        if (this == root) return ".";
        var parts = new List<string>();
        for (var node = this; node is not null && node != root; node = node.Parent) parts.Add(node.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
