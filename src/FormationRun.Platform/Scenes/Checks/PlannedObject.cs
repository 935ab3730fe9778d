using System.Numerics;
using FormationRun.Platform.Scenes.Blueprints;

namespace FormationRun.Platform.Scenes.Checks;

/// <summary>An object of a compiled scene: its path, placement, components and children, before anything is built.</summary>
public sealed class PlannedObject
{
    private readonly ObjectNode _node;

    internal PlannedObject(ObjectNode node, string sceneFile, PlannedObject? parent, IReadOnlyList<PlannedObject> topLevel)
    {
        _node = node;
        Parent = parent;
        TopLevel = topLevel;
        Path = PathOf(node);
        SceneFile = sceneFile;
        var local = Matrix4x4.CreateScale(node.Scale ?? Vector3.One)
            * Matrix4x4.CreateFromQuaternion(node.Rotation ?? Quaternion.Identity)
            * Matrix4x4.CreateTranslation(node.Position ?? Vector3.Zero);
        World = parent is null ? local : local * parent.World;
        Components = [.. node.Components.Select(c => new PlannedComponent(c, this))];
        Children = [.. node.Children.Select(c => new PlannedObject(c, sceneFile, this, topLevel))];
    }

    /// <summary>The scene file this object's scene was read from ("scenes/1.json").</summary>
    public string SceneFile { get; }

    /// <summary>The path a scene would name it by ("Track/End").</summary>
    public string Path { get; }
    public PlannedObject? Parent { get; }
    public IReadOnlyList<PlannedComponent> Components { get; }
    public IReadOnlyList<PlannedObject> Children { get; }

    /// <summary>Where the object will stand when the scene is built: its placement and its parents'.</summary>
    public Matrix4x4 World { get; }

    public Vector3 WorldPosition => World.Translation;

    /// <summary>The point <paramref name="local"/> of this object's own space in the world.</summary>
    public Vector3 ToWorld(Vector3 local) => Vector3.Transform(local, World);

    // The scene's top level, where a route that climbs past a top-level object continues.
    internal IReadOnlyList<PlannedObject> TopLevel { get; }

    internal ObjectNode Node => _node;

    private static string PathOf(ObjectNode node) =>
        node.Parent is null || PathOf(node.Parent) is not { Length: > 0 } above ? node.Name : $"{above}/{node.Name}";
}
