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
        _handlers = ArrayCopies.Append(_handlers, handler);
    }

    /// <summary>Removes the last added occurrence of the handler, if any.</summary>
    public void Remove(Action handler)
    {
        _handlers = ArrayCopies.RemoveLast(_handlers, handler);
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
