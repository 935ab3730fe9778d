using System.Runtime.InteropServices;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Rendering;

/// <summary>
/// The live components of one kind, for the host to walk every frame without allocating
/// (<c>foreach</c> runs over a span). Components join at their creation step and leave when destroyed;
/// leaving moves the last entry into the freed slot, so the order is not creation order. Inactive or
/// disabled components stay listed: check <see cref="Component.IsActiveAndEnabled"/> before drawing.
/// </summary>
public sealed class RenderList<T> where T : Component
{
    private readonly List<T> _items = [];

    internal RenderList() { }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public ReadOnlySpan<T> AsSpan() => CollectionsMarshal.AsSpan(_items);

    public ReadOnlySpan<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    internal void MakeRoom(int more) => _items.EnsureCapacity(_items.Count + more);

    internal void Add(T item)
    {
        Slot(item).ListIndex = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        var slot = Slot(item);
        int index = slot.ListIndex;
        if (index < 0 || index >= _items.Count || !ReferenceEquals(_items[index], item)) return;
        int last = _items.Count - 1;
        if (index != last)
        {
            _items[index] = _items[last];
            Slot(_items[index]).ListIndex = index;
        }
        _items.RemoveAt(last);
        slot.ListIndex = -1;
    }

    private static IRenderListed Slot(T item) => (IRenderListed)item;
}
