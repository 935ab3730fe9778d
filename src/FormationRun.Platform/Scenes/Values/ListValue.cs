/*
 * Holds the compiled items of a list field and builds a new list from them on each call, needing
 * the tree if any item does.
 */
using System.Collections;

namespace FormationRun.Platform.Scenes.Values;

/// <summary>A <c>List&lt;T&gt;</c>; every component gets its own list.</summary>
internal sealed class ListValue(Type listType, CompiledValue[] items) : CompiledValue
{
    public override bool NeedsTree { get; } = items.Any(i => i.NeedsTree);

    public int Count => items.Length;

    public override object? Produce(in ReferenceScope scope)
    {
        // The item type is known only at run time, so the list is filled through IList; the length
        // passed is its starting capacity.
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in items) list.Add(item.Produce(scope));
        return list;
    }
}
