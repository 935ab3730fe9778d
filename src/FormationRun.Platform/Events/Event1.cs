/*
 * Keeps one-argument handlers in an array that adding, removing and clearing replace instead of
 * altering, so a raise under way finishes on the array it began with.
 */
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Events;

/// <summary>An <see cref="Event"/> whose handlers take one argument (recognition results, for example).</summary>
public sealed class Event<T>
{
    private Action<T>[] _handlers = [];

    public int Count => _handlers.Length;

    public void Add(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action<T>[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    public void Remove(Action<T> handler)
    {
        // Delegates match by target and method, so of a handler added twice only the later entry
        // goes.
        int index = Array.LastIndexOf(_handlers, handler);
        if (index < 0) return;
        var next = new Action<T>[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, index);
        Array.Copy(_handlers, index + 1, next, index, _handlers.Length - index - 1);
        _handlers = next;
    }

    public void Clear() => _handlers = [];

    public void Raise(T argument)
    {
        var handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++)
        {
            var handler = handlers[i];
            // Tested just before each call, so a component destroyed by an earlier handler in this
            // raise is skipped too.
            if (handler.Target is Component { IsDestroyed: true }) continue;
            handler(argument);
        }
    }
}
