using System.Reflection;
using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes.Values;

namespace FormationRun.Platform.Scenes.Blueprints;

/// <summary>A component of a blueprint: its type and the designer values that differ from the defaults.</summary>
internal sealed class ComponentNode(ComponentType type, ContentLocation source)
{
    private readonly List<FieldAssignment> _fields = [];

    public ComponentType Type { get; } = type;

    /// <summary>Where the component was written; copies of a prefab point into the prefab's file.</summary>
    public ContentLocation Source { get; } = source;
    public IReadOnlyList<FieldAssignment> Fields => _fields;

    /// <summary>Sets a field's value; a later value for the same field (an override) replaces the earlier one.</summary>
    public void Set(FieldInfo field, CompiledValue value, ContentLocation source)
    {
        for (int i = 0; i < _fields.Count; i++)
        {
            if (_fields[i].Field != field) continue;
            _fields[i] = new FieldAssignment(field, value, source);
            return;
        }
        _fields.Add(new FieldAssignment(field, value, source));
    }

    public ComponentNode Clone()
    {
        var copy = new ComponentNode(Type, Source);
        copy._fields.AddRange(_fields);
        return copy;
    }
}
