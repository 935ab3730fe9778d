/*
 * Raises one-argument handlers in order, leaving storage and ownership to a HandlerList that pairs
 * each with its owner, if any.
 */
namespace FormationRun.Platform.Events;

/// <summary>An <see cref="Event"/> whose handlers take one argument (recognition results, for example).</summary>
public sealed class Event<T>
{
    private readonly HandlerList<Action<T>> _list = new();

    public int Count => _list.Count;

    public void Add(Action<T> handler) => _list.Add(handler);

    public void Remove(Action<T> handler) => _list.Remove(handler);

    public void Clear() => _list.Clear();

    public void Raise(T argument)
    {
        var handlers = _list.Handlers;
        var owners = _list.Owners;
        // Fixed before the first call: a handler added meanwhile may land in these same arrays,
        // but past this count.
        int count = _list.Count;
        for (int i = 0; i < count; i++)
        {
            if (owners[i] is { IsDestroyed: true }) continue;
            handlers[i](argument);
        }
    }
}
