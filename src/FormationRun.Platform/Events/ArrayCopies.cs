namespace FormationRun.Platform.Events;

/// <summary>Copy-on-write edits of a handler array: a raise in progress keeps walking the array it started with.</summary>
internal static class ArrayCopies
{
    public static T[] Append<T>(T[] items, T item)
    {
        var next = new T[items.Length + 1];
        items.CopyTo(next, 0);
        next[^1] = item;
        return next;
    }

    /// <summary>Without the last occurrence of <paramref name="item"/>; the same array when it is absent.</summary>
    public static T[] RemoveLast<T>(T[] items, T item)
    {
        int index = Array.LastIndexOf(items, item);
        if (index < 0) return items;
        var next = new T[items.Length - 1];
        Array.Copy(items, 0, next, 0, index);
        Array.Copy(items, index + 1, next, index, items.Length - index - 1);
        return next;
    }
}
