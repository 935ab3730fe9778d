namespace FormationRun.Platform.Events;

/// <summary>
/// An ordered list of parameterless handlers. Adding appends, even a handler already present;
/// raising calls them in the order they were added. A handler ends with the component it belongs to
/// (see <see cref="HandlerList{T}"/>): once that component is destroyed it is skipped, then dropped.
/// </summary>
/// <remarks>
/// Raising walks the handlers as they stood when the raise began, so handlers added or removed by a handler
/// take effect from the next raise, and raising allocates nothing.
/// </remarks>
public sealed class Event
{
    private readonly HandlerList<Action> _list = new();

    public int Count => _list.Count;

    public void Add(Action handler) => _list.Add(handler);

    /// <summary>Removes the last added occurrence of the handler, if any.</summary>
    public void Remove(Action handler) => _list.Remove(handler);

    public void Clear() => _list.Clear();

    /// <summary>Puts <paramref name="handlers"/>, in order, before the handlers already added.</summary>
    public void InsertFirst(params Action[] handlers) => _list.InsertFirst(handlers);

    public void Raise()
    {
        var handlers = _list.Handlers;
        var owners = _list.Owners;
        int count = _list.Count;
        for (int i = 0; i < count; i++)
        {
            if (owners[i] is { IsDestroyed: true }) continue;
            handlers[i]();
        }
    }
}
