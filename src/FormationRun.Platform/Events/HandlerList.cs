using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Events;

/// <summary>
/// The handlers of one event with the component each belongs to: the handler's own target when that is a
/// component, else the component whose creation or play-begin step subscribed it (a handler bound to a
/// list or a closure belongs to the component that made it). A handler whose component has been destroyed
/// is skipped, and the runtime drops it at the end of the step in which the component was destroyed.
/// </summary>
/// <remarks>
/// Raising walks the arrays as they stood when the raise began: adding writes past the end (which a running
/// raise never reads) and grows by doubling, so that twenty thousand subscribers cost linear time; removing,
/// clearing and dropping replace the arrays.
/// </remarks>
internal sealed class HandlerList<T> : ISubscriptionList where T : Delegate
{
    private T[] _handlers = [];
    private Component?[] _owners = [];

    public int Count { get; private set; }
    public T[] Handlers => _handlers;
    public Component?[] Owners => _owners;

    public void Add(T handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var owner = handler.Target as Component ?? Subscriber.Current;
        if (Count == _handlers.Length)
        {
            int size = Math.Max(4, Count * 2);
            Array.Resize(ref _handlers, size);
            Array.Resize(ref _owners, size);
        }
        _handlers[Count] = handler;
        _owners[Count] = owner;
        Count++;
        owner?.Subscribed(this);
    }

    /// <summary>Removes the last added occurrence of the handler, if any.</summary>
    public void Remove(T handler)
    {
        if (Count == 0) return;
        int index = Array.LastIndexOf(_handlers, handler, Count - 1, Count);
        if (index >= 0) Keep(i => i != index);
    }

    public void Clear()
    {
        _handlers = [];
        _owners = [];
        Count = 0;
    }

    /// <summary>Puts <paramref name="handlers"/> before the present ones, each belonging to its target component.</summary>
    public void InsertFirst(IReadOnlyList<T> handlers)
    {
        var kept = (_handlers, _owners, Count);
        Clear();
        foreach (var handler in handlers) Add(handler);
        for (int i = 0; i < kept.Count; i++) AddOwned(kept._handlers[i], kept._owners[i]);
    }

    public void DropDestroyedOwners()
    {
        var owners = _owners;
        for (int i = 0; i < Count; i++)
            if (owners[i] is { IsDestroyed: true })
            {
                Keep(j => owners[j] is not { IsDestroyed: true });
                return;
            }
    }

    private void AddOwned(T handler, Component? owner)
    {
        var subscriber = Subscriber.Current;
        Subscriber.Current = owner;
        try { Add(handler); }
        finally { Subscriber.Current = subscriber; }
    }

    private void Keep(Func<int, bool> keep)
    {
        var handlers = new T[_handlers.Length];
        var owners = new Component?[_handlers.Length];
        int count = 0;
        for (int i = 0; i < Count; i++)
        {
            if (!keep(i)) continue;
            handlers[count] = _handlers[i];
            owners[count++] = _owners[i];
        }
        _handlers = handlers;
        _owners = owners;
        Count = count;
    }
}
