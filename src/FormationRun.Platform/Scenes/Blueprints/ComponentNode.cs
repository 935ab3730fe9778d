using System.Reflection;
using FormationRun.Platform.Scenes.Values;

namespace FormationRun.Platform.Scenes.Blueprints;

/// <summary>A component of a blueprint: its type and the designer values that differ from the defaults.</summary>
internal sealed class ComponentNode(ComponentType type)
{
    private readonly List<FieldAssignment> _fields = [];

    public ComponentType Type { get; } = type;
    public IReadOnlyList<FieldAssignment> Fields => _fields;

    /// <summary>Sets a field's value; a later value for the same field (an override) replaces the earlier one.</summary>
    public void Set(FieldInfo field, CompiledValue value)
    {
        for (int i = 0; i < _fields.Count; i++)
        {
            if (_fields[i].Field != field) continue;
            _fields[i] = new FieldAssignment(field, value);
            return;
        }
        _fields.Add(new FieldAssignment(field, value));
    }

    public ComponentNode Clone()
    {
        var copy = new ComponentNode(Type);
        copy._fields.AddRange(_fields);
        return copy;
    }
}
