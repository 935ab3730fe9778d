using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Events;

/// <summary>
/// An ordered list of parameterless handlers. Adding appends, even a handler already present;
/// raising calls them in the order they were added. A handler whose target component has been
/// destroyed is skipped, so a lapsed listener can never act on a dead object.
/// </summary>
/// <remarks>
/// The list is copy-on-write: raising walks the array as it stood when the raise began, so
/// handlers added or removed by a handler take effect from the next raise, and raising allocates nothing.
/// </remarks>
public sealed class Event
{
    private Action[] _handlers = [];

    public int Count => _handlers.Length;

    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>Removes the last added occurrence of the handler, if any.</summary>
    public void Remove(Action handler)
    {
        int index = Array.LastIndexOf(_handlers, handler);
        if (index < 0) return;
        var next = new Action[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, index);
        Array.Copy(_handlers, index + 1, next, index, _handlers.Length - index - 1);
        _handlers = next;
    }

    public void Clear() => _handlers = [];

    public void Raise()
    {
        var handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++)
        {
            var handler = handlers[i];
            if (handler.Target is Component { IsDestroyed: true }) continue;
            handler();
        }
    }
}
