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

    private Action<object, object?>[]? _setters;
    private int _copies;

    /// <summary>
    /// The made setters of <see cref="Fields"/>, index for index, once this node has been copied often enough
    /// (see <see cref="FieldSetter"/>); until then null, and the fields are set through reflection.
    /// </summary>
    public Action<object, object?>[]? Setters()
    {
        // A content library's prefabs serve every runtime made from it, on any thread: the count may miss a
        // copy, and the array is published whole.
        var made = Volatile.Read(ref _setters);
        if (made is not null || ++_copies < FieldSetter.CopiesBeforeMaking) return made;
        var setters = new Action<object, object?>[_fields.Count];
        for (int i = 0; i < setters.Length; i++) setters[i] = FieldSetter.Make(_fields[i].Field);
        Volatile.Write(ref _setters, setters);
        return setters;
    }

    /// <summary>Sets a field's value; a later value for the same field (an override) replaces the earlier one.</summary>
    public void Set(FieldInfo field, CompiledValue value, ContentLocation source)
    {
        for (int i = 0; i < _fields.Count; i++)
        {
            if (_fields[i].Field != field) continue;
            _fields[i] = new FieldAssignment(field, value, source);
            _setters = null;
            return;
        }
        _fields.Add(new FieldAssignment(field, value, source));
        _setters = null;
    }

    public ComponentNode Clone()
    {
        var copy = new ComponentNode(Type, Source);
        copy._fields.AddRange(_fields);
        return copy;
    }
}
