using System.Reflection;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes.Values;

namespace FormationRun.Platform.Scenes.Blueprints;

/// <summary>
/// Turns compiled nodes into live objects. Plain values are set as each component is made; values that
/// name objects of the tree wait until the whole tree exists. The caller holds a creation batch, so no
/// creation step runs before every reference is set.
/// </summary>
internal sealed class TreeBuilder(GameRuntime runtime, IReadOnlyList<SceneObject>? topLevel)
{
    private readonly List<(Component Component, FieldInfo Field, CompiledValue Value)> _deferred = [];

    /// <summary>Gives <paramref name="target"/> the node's name, placement, components and children.</summary>
    public void Fill(ObjectNode node, SceneObject target)
    {
        if (target.Name != node.Name) target.Name = node.Name;
        var transform = target.Transform;
        if (node.Position is { } position) transform.LocalPosition = position;
        if (node.Rotation is { } rotation) transform.LocalRotation = rotation;
        if (node.Scale is { } scale) transform.LocalScale = scale;
        if (node.Layer != 0) target.Layer = node.Layer;
        if (!node.Active) target.SetActive(false);

        var components = node.Components;
        for (int i = 0; i < components.Count; i++) target.AddComponent(Make(components[i]));

        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Fill(children[i], runtime.CreateObject(children[i].Name, target));
    }

    /// <summary>Sets the values that name objects; call once the tree is complete.</summary>
    public void ResolveReferences()
    {
        foreach (var (component, field, value) in _deferred)
            field.SetValue(component, value.Produce(new ReferenceScope(component.SceneObject, topLevel)));
        _deferred.Clear();
    }

    private Component Make(ComponentNode node)
    {
        var component = node.Type.CreateInstance();
        var fields = node.Fields;
        var setters = node.Setters();
        for (int i = 0; i < fields.Count; i++)
        {
            var (field, value, _) = fields[i];
            if (value.NeedsTree) _deferred.Add((component, field, value));
            else Set(field, setters?[i], component, value is ConstantValue constant ? constant.Value : value.Produce(default));
        }
        return component;
    }

    private static void Set(FieldInfo field, Action<object, object?>? setter, Component component, object? value)
    {
        // Reflection for what a plain store does not take: a null in a value field, or a number it widens.
        if (setter is null || value is null) { field.SetValue(component, value); return; }
        try { setter(component, value); }
        catch (InvalidCastException) { field.SetValue(component, value); }
    }
}
