using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace FormationRun.Platform.Objects;

/// <summary>
/// Writes room made for a whole crowd once, while the level loads. Room of a megabyte is memory the system
/// hands over only when it is first written, a fault a page: left alone, the first shape change and the first
/// false door took them for the crowd's moves, falls and releases, some 3 ms each of their frames at twenty
/// thousand balls.
/// </summary>
public static class FirstWrites
{
    /// <summary>Writes one element a page of <paramref name="room"/>, which must hold nothing yet.</summary>
    public static void Touch<T>(Span<T> room)
    {
        int stride = Math.Max(1, 4096 / Unsafe.SizeOf<T>());
        for (int i = 0; i < room.Length; i += stride) room[i] = default!;
    }

    /// <summary>The room of a list beyond its elements.</summary>
    public static void Touch<T>(List<T> list)
    {
        int count = list.Count;
        CollectionsMarshal.SetCount(list, list.Capacity);
        Touch(CollectionsMarshal.AsSpan(list)[count..]);
        CollectionsMarshal.SetCount(list, count);
    }

    /// <summary>Fills an empty queue to <paramref name="capacity"/> and empties it again; one that holds anything is left alone.</summary>
    public static void Touch<T>(Queue<T> queue, int capacity)
    {
        if (queue.Count > 0) return;
        for (int i = 0; i < capacity; i++) queue.Enqueue(default!);
        queue.Clear();
    }
}
