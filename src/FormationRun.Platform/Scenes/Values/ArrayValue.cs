namespace FormationRun.Platform.Scenes.Values;

/// <summary>A <c>T[]</c>; every component gets its own array, since a component may change its contents.</summary>
internal sealed class ArrayValue : CompiledValue
{
    private readonly Type _elementType;
    private readonly CompiledValue[] _items;
    private readonly Array? _prototype;

    public ArrayValue(Type elementType, CompiledValue[] items)
    {
        _elementType = elementType;
        _items = items;
        NeedsTree = items.Any(i => i.NeedsTree);
        // Items that are all constants (and immutable) need only a copy of one prepared array.
        if (items.All(i => i is ConstantValue)) _prototype = Fill(default);
    }

    public override bool NeedsTree { get; }

    public int Count => _items.Length;

    public override object? Produce(in ReferenceScope scope) => _prototype is not null ? _prototype.Clone() : Fill(scope);

    private Array Fill(in ReferenceScope scope)
    {
        var array = Array.CreateInstance(_elementType, _items.Length);
        for (int i = 0; i < _items.Length; i++) array.SetValue(_items[i].Produce(scope), i);
        return array;
    }
}
