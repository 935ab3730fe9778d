using System.Numerics;
using FormationRun.Platform.Scenes.Blueprints;

namespace FormationRun.Platform.Scenes.Checks;

/// <summary>An object of a compiled scene: its path, placement, components and children, before anything is built.</summary>
public sealed class PlannedObject
{
    private readonly ObjectNode _node;

    private readonly string _sceneFile;
    private string? _path;
    private Matrix4x4? _world;
    private IReadOnlyList<PlannedComponent>? _components;
    private IReadOnlyList<PlannedObject>? _children;

    // Everything is worked out when first asked: a rule over a large prefab reads only what it needs.
    internal PlannedObject(ObjectNode node, string sceneFile, PlannedObject? parent, IReadOnlyList<PlannedObject> topLevel)
    {
        _node = node;
        _sceneFile = sceneFile;
        Parent = parent;
        TopLevel = topLevel;
    }

    /// <summary>The scene file this object's scene was read from ("scenes/1.json").</summary>
    public string SceneFile => _sceneFile;

    /// <summary>The path a scene would name it by ("Track/End").</summary>
    public string Path => _path ??= PathOf(_node);
    public PlannedObject? Parent { get; }
    public IReadOnlyList<PlannedComponent> Components => _components ??= [.. _node.Components.Select(c => new PlannedComponent(c, this))];
    public IReadOnlyList<PlannedObject> Children => _children ??= [.. _node.Children.Select(c => new PlannedObject(c, _sceneFile, this, TopLevel))];

    /// <summary>Where the object will stand when the scene is built: its placement and its parents'.</summary>
    public Matrix4x4 World => _world ??= Local() * (Parent?.World ?? Matrix4x4.Identity);

    public Vector3 WorldPosition => World.Translation;

    /// <summary>The point <paramref name="local"/> of this object's own space in the world.</summary>
    public Vector3 ToWorld(Vector3 local) => Vector3.Transform(local, World);

    private Matrix4x4 Local() =>
        Matrix4x4.CreateScale(_node.Scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(_node.Rotation ?? Quaternion.Identity)
        * Matrix4x4.CreateTranslation(_node.Position ?? Vector3.Zero);

    /// <summary>Where the scene file places this object, or the top-level object it belongs to: "$.objects[2]".</summary>
    public string ScenePath
    {
        get
        {
            var top = this;
            while (top.Parent is not null) top = top.Parent;
            int index = 0;
            while (index < TopLevel.Count && TopLevel[index] != top) index++;
            return $"$.objects[{index}]";
        }
    }

    // The scene's top level, where a route that climbs past a top-level object continues.
    internal IReadOnlyList<PlannedObject> TopLevel { get; }

    internal ObjectNode Node => _node;

    private static string PathOf(ObjectNode node) =>
        node.Parent is null || PathOf(node.Parent) is not { Length: > 0 } above ? node.Name : $"{above}/{node.Name}";
}
