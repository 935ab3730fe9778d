using System.Reflection;
using FormationRun.Platform.Content;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Scenes;

/// <summary>
/// A component class that scene files may name, with the fields a designer may set: public instance
/// fields and non-public ones marked <see cref="DesignerValueAttribute"/>, inherited ones included.
/// </summary>
public sealed class ComponentType
{
    private const BindingFlags DeclaredInstanceFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private Dictionary<string, FieldInfo>? _fields;
    private FieldInfo[]? _ordered;

    internal ComponentType(Type type)
    {
        Type = type;
        Name = type.Name;
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>The designer fields, most derived class first, each in declaration order.</summary>
    public IReadOnlyList<FieldInfo> DesignerFields
    {
        get
        {
            EnsureFields();
            return _ordered!;
        }
    }

    public FieldInfo? FindField(string name)
    {
        EnsureFields();
        return _fields!.GetValueOrDefault(name);
    }

    /// <summary>Why <paramref name="typed"/> cannot be set, for a designer who typed it.</summary>
    internal string DescribeMissingField(string typed)
    {
        EnsureFields();
        string name = MessageText.Name(typed);
        for (var type = Type; type is not null && type != typeof(Component); type = type.BaseType)
        {
            var field = type.GetField(typed, DeclaredInstanceFields);
            if (field is not null && field.IsInitOnly) return $"'{name}' of {Name} is read-only and cannot be set from a scene file";
            if (field is not null) return $"'{name}' is not a designer field of {Name}: only public fields and fields marked [DesignerValue] can be set";
            if (type.GetProperty(typed, DeclaredInstanceFields) is not null)
                return $"'{name}' is a property of {Name}; only fields can be set from a scene file";
        }
        string? guess = NameSuggestion.Closest(typed, _fields!.Keys);
        string known = _ordered!.Length == 0 ? "it has none" : "expected one of " + string.Join(", ", _ordered.Select(f => f.Name));
        return guess is null
            ? $"{Name} has no designer field '{name}'; {known}"
            : $"{Name} has no designer field '{name}' (did you mean '{guess}'?); {known}";
    }

    internal Component CreateInstance() => (Component)Activator.CreateInstance(Type)!;

    private void EnsureFields()
    {
        if (_fields is not null) return;
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        var ordered = new List<FieldInfo>();
        for (var type = Type; type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(DeclaredInstanceFields))
            {
                if (field.IsInitOnly || field.Name.Contains('<')) continue; // read-only, or a compiler-made backing field
                if (!field.IsPublic && field.GetCustomAttribute<DesignerValueAttribute>() is null) continue;
                if (fields.TryAdd(field.Name, field)) ordered.Add(field); // a derived field hides a base one of the same name
            }
        }
        _ordered = [.. ordered];
        _fields = fields;
    }

    public override string ToString() => Name;
}
