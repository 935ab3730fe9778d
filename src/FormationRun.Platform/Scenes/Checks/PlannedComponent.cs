using System.Collections.Concurrent;
using FormationRun.Platform.Content;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes.Blueprints;
using FormationRun.Platform.Scenes.Values;

namespace FormationRun.Platform.Scenes.Checks;

/// <summary>
/// A component of a compiled scene with the values its files give it. A field no file sets reads as the
/// value the component's constructor gives it, as the built component would hold it.
/// </summary>
public sealed class PlannedComponent
{
    // One untouched instance per type, read for the defaults of fields no file sets.
    private static readonly ConcurrentDictionary<Type, Component> Defaults = new();

    private readonly ComponentNode _node;

    internal PlannedComponent(ComponentNode node, PlannedObject owner)
    {
        _node = node;
        Object = owner;
    }

    public ComponentType Type => _node.Type;
    public PlannedObject Object { get; }

    /// <summary>Where the component was written.</summary>
    public ContentLocation Source => _node.Source;

    /// <summary>
    /// "Door1:DoorController" for messages; only the type when the component was written in a prefab, so
    /// that a fault of the prefab reads the same for every instance and is listed once.
    /// </summary>
    public string Name => Source.File == Object.SceneFile ? $"{Object.Path}:{Type.Name}" : Type.Name;

    public bool Is<T>() => typeof(T).IsAssignableFrom(Type.Type);

    /// <summary>Where the field's value was written, or the component's own place when no file sets it.</summary>
    public ContentLocation Where(string field) => Find(field) is { } set ? set.Source : _node.Source;

    /// <summary>The field's value when it is a plain value (text, number, enumeration, asset); null for references and lists.</summary>
    public object? Value(string field)
    {
        if (Find(field) is { } set) return set.Value is ConstantValue constant ? constant.Value : null;
        var info = Type.FindField(field) ?? throw new ArgumentException($"{Type.Name} has no designer field {field}.", nameof(field));
        return info.GetValue(Defaults.GetOrAdd(Type.Type, _ => Type.CreateInstance()));
    }

    /// <summary>How many entries a file gives a list or array field; 0 when none sets it.</summary>
    public int CountOf(string field) => Find(field)?.Value switch
    {
        ListValue list => list.Count,
        ArrayValue array => array.Count,
        _ => 0,
    };

    /// <summary>The type of the component a reference field names, when the reference resolved.</summary>
    public ComponentType? ReferencedType(string field) =>
        Find(field)?.Value is ReferenceValue reference ? reference.TargetComponentType : null;

    /// <summary>The object a reference field names, when the reference resolved; follows the route the built scene would.</summary>
    public PlannedObject? ReferencedObject(string field)
    {
        if (Find(field)?.Value is not ReferenceValue { IsResolved: true } reference) return null;
        var (up, down) = reference.Route;
        PlannedObject? node = Object;
        int step = 0;
        for (; step < up && node is not null; step++) node = node.Parent;
        int first = 0;
        if (node is null)
        {
            if (step != up || down.Count == 0 || down[0] >= Object.TopLevel.Count) return null;
            node = Object.TopLevel[down[0]];
            first = 1;
        }
        for (int i = first; i < down.Count; i++)
        {
            if (down[i] >= node.Children.Count) return null;
            node = node.Children[down[i]];
        }
        return node;
    }

    private FieldAssignment? Find(string field)
    {
        foreach (var assignment in _node.Fields)
            if (assignment.Field.Name == field) return assignment;
        return null;
    }
}
