using FormationRun.Platform.Objects;
using FormationRun.Platform.Services;

namespace FormationRun.Platform.Timing;

/// <summary>
/// Calls of a component's parameterless method by name, once or repeating, after a delay.
/// Calls run by due time, then in the order they were scheduled. One run handles only the calls
/// that were waiting when it began; a call scheduled during it with no delay runs in the next frame.
/// A repeating call that fell behind catches up within one run. Calls of a destroyed component are dropped.
/// </summary>
public sealed class TimedCalls
{
    private readonly GameClock _clock;
    private readonly ILog _log;
    private readonly List<TimedCall> _queue = [];
    private long _nextSequence;

    internal TimedCalls(GameClock clock, ILog log)
    {
        _clock = clock;
        _log = log;
    }

    public int PendingCount => _queue.Count;

    internal void Schedule(Component component, string method, float delay, float? repeatRate)
    {
        var target = Resolve(component, method);
        if (target is null) return;
        long due = _clock.Ticks + GameClock.ToTicks(delay);
        long? rate = repeatRate is { } r ? GameClock.ToTicks(r) : null;
        Insert(new TimedCall(component, method, target, due, rate, _nextSequence++));
    }

    internal void Cancel(Component component, string method) =>
        _queue.RemoveAll(call => call.Component == component && call.Method == method);

    internal bool IsPending(Component component, string method)
    {
        foreach (var call in _queue)
            if (call.Component == component && call.Method == method) return true;
        return false;
    }

    internal void DropAllOf(Component component) => _queue.RemoveAll(call => call.Component == component);

    internal void RunDue()
    {
        long now = _clock.Ticks;
        long sequenceLimit = _nextSequence;
        while (_queue.Count > 0)
        {
            var call = _queue[0];
            if (call.Due > now || call.Sequence >= sequenceLimit) break;
            _queue.RemoveAt(0);
            if (call.Component.IsDestroyed) continue;
            if (call.RepeatRate is { } rate)
            {
                // A repeat keeps its place among equal due times; a zero rate waits for the next frame.
                var next = rate > 0
                    ? call with { Due = call.Due + rate }
                    : call with { Due = now, Sequence = _nextSequence++ };
                Insert(next);
            }
            call.Target();
        }
    }

    private Action? Resolve(Component component, string method)
    {
        if (ComponentOperations.FindAny(component.GetType(), method) is not { } info)
        {
            _log.Write($"Timed call ignored: {component.GetType().Name} has no parameterless method '{method}'.");
            return null;
        }
        return ComponentOperations.Bind(component, info);
    }

    private void Insert(TimedCall call)
    {
        // Later due times go after; equal due times keep scheduling order.
        int low = 0, high = _queue.Count;
        while (low < high)
        {
            int mid = (low + high) / 2;
            var other = _queue[mid];
            bool before = other.Due < call.Due || (other.Due == call.Due && other.Sequence < call.Sequence);
            if (before) low = mid + 1; else high = mid;
        }
        _queue.Insert(low, call);
    }

    // A value, not an object: a repeat re-queues a copy with its next due time, so a call repeating every
    // frame allocates nothing.
    private readonly record struct TimedCall(Component Component, string Method, Action Target, long Due, long? RepeatRate, long Sequence);
}
