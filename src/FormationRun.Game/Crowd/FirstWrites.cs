using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace FormationRun.Game.Crowd;

/// <summary>
/// Writes the spare room of a list or queue made for a whole crowd once, while the level loads. Room of a
/// megabyte is memory the system hands over only when it is first written, a fault a page: left alone, the
/// first false door took them for its falls and releases, some 3 ms of its frames at twenty thousand balls.
/// </summary>
internal static class FirstWrites
{
    public static void Touch<T>(List<T> list)
    {
        int count = list.Count;
        CollectionsMarshal.SetCount(list, list.Capacity);
        var room = CollectionsMarshal.AsSpan(list);
        int stride = Math.Max(1, 4096 / Unsafe.SizeOf<T>());
        for (int i = count; i < room.Length; i += stride) room[i] = default!;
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
