using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Events;

/// <summary>
/// An ordered list of parameterless handlers. Adding appends, even a handler already present;
/// raising calls them in the order they were added. A handler whose target component has been
/// destroyed is skipped, so a lapsed listener can never act on a dead object.
/// </summary>
/// <remarks>
/// Raising walks the handlers as they stood when the raise began, so handlers added or removed by a handler
/// take effect from the next raise, and raising allocates nothing. Adding writes past the end of the array
/// (which a running raise never reads) and grows it by doubling, so that twenty thousand balls subscribing
/// cost linear time; removing copies.
/// </remarks>
public sealed class Event
{
    private Action[] _handlers = [];
    private int _count;

    public int Count => _count;

    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (_count == _handlers.Length) Array.Resize(ref _handlers, Math.Max(4, _count * 2));
        _handlers[_count++] = handler;
    }

    /// <summary>Removes the last added occurrence of the handler, if any.</summary>
    public void Remove(Action handler)
    {
        if (_count == 0) return;
        int index = Array.LastIndexOf(_handlers, handler, _count - 1, _count);
        if (index < 0) return;
        var copy = new Action[_handlers.Length];
        Array.Copy(_handlers, copy, index);
        Array.Copy(_handlers, index + 1, copy, index, _count - index - 1);
        _handlers = copy;
        _count--;
    }

    public void Clear()
    {
        _handlers = [];
        _count = 0;
    }

    public void Raise()
    {
        var handlers = _handlers;
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            var handler = handlers[i];
            if (handler.Target is Component { IsDestroyed: true }) continue;
            handler();
        }
    }
}
