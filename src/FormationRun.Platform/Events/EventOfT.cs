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
        _handlers = ArrayCopies.Append(_handlers, handler);
    }

    public void Remove(Action<T> handler)
    {
        _handlers = ArrayCopies.RemoveLast(_handlers, handler);
    }

    public void Clear() => _handlers = [];

    public void Raise(T argument)
    {
        var handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++)
        {
            var handler = handlers[i];
            if (handler.Target is Component { IsDestroyed: true }) continue;
            handler(argument);
        }
    }
}
