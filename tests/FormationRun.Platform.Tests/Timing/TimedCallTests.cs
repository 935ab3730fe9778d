/*
 * Checks how the runtime orders, delays, repeats, cancels and drops calls that components schedule
 * by method name. Recorder components write what happens to them into the shared journal, and
 * frames are stepped by hand, so time moves only by the amounts given. Most tests run a frame of
 * length 0 before attaching the journal, which keeps the entries of that first frame out of the
 * expected lists.
 */
using FormationRun.Platform.Loop;
using FormationRun.Platform.Services;
using FormationRun.Platform.Tests.Loop;

namespace FormationRun.Platform.Tests.Timing;

public class TimedCallTests
{
    private readonly List<string> _journal = [];
    private readonly MemoryLog _log = new();
    private readonly GameRuntime _runtime;

    public TimedCallTests() => _runtime = new GameRuntime(new RuntimeServices { Log = _log });

    private Recorder Make(string label)
    {
        var recorder = _runtime.CreateObject(label).AddComponent<Recorder>();
        recorder.Label = label;
        return recorder;
    }

    [Fact]
    public void Calls_run_by_due_time_then_by_scheduling_order()
    {
        var a = Make("a");
        var b = Make("b");
        _runtime.Frame(0f);
        a.Journal = b.Journal = _journal;
        _journal.Clear();

        // Scheduled out of order on purpose. At 0.1 the ping of a was scheduled before the pong of
        // b, and at 0.2 the ping of b before the pong of a; all four fall in one frame, after both
        // ticks.
        b.Schedule(nameof(Recorder.Ping), 0.2f);
        a.Schedule(nameof(Recorder.Ping), 0.1f);
        b.Schedule(nameof(Recorder.Pong), 0.1f);
        a.Schedule(nameof(Recorder.Pong), 0.2f);
        _runtime.Frame(0.5f);

        Assert.Equal(["tick a", "tick b", "ping a", "pong b", "ping b", "pong a"], _journal);
    }

    [Fact]
    public void A_call_is_due_exactly_at_its_delay_with_exact_steps()
    {
        var a = Make("a");
        _runtime.Frame(0f);
        a.Schedule(nameof(Recorder.Ping), 0.4f);
        a.Journal = _journal;

        // Nineteen steps of 0.02 end at 0.38 and the next one at 0.4. The call must run in that
        // step, although adding 0.02 repeatedly in floats can land slightly beside 0.4.
        _runtime.Run(0.38f, 0.02f);
        Assert.DoesNotContain("ping a", _journal);
        Assert.True(a.IsScheduled(nameof(Recorder.Ping)));
        _runtime.Frame(0.02f);
        Assert.Contains("ping a", _journal);
        Assert.False(a.IsScheduled(nameof(Recorder.Ping)));
    }

    [Fact]
    public void A_zero_delay_call_scheduled_by_a_timed_call_waits_for_the_next_frame()
    {
        var a = Make("a");
        var chain = _runtime.CreateObject("chain").AddComponent<ChainCaller>();
        chain.Target = a;
        _runtime.Frame(0f);
        a.Journal = _journal;
        chain.Schedule(ChainCaller.ScheduleNowName, 0.1f);

        _runtime.Frame(0.1f);
        // ScheduleNow pings directly and schedules the pong with no delay. The pong is due at the
        // current time already, but running it in the same frame would let such a chain go on
        // without end.
        Assert.Equal(["tick a", "ping a"], _journal);
        // No time passes here, so the pong runs just because a new frame has begun.
        _runtime.Frame(0f);
        Assert.Equal(["tick a", "ping a", "tick a", "pong a"], _journal);
    }

    [Fact]
    public void Cancelling_stops_a_call_and_a_repeating_call_catches_up_within_one_frame()
    {
        var a = Make("a");
        _runtime.Frame(0f);
        a.Journal = _journal;
        a.OnTick = _ => { };
        a.ScheduleRepeating(nameof(Recorder.Ping), 0f, 0.1f);
        a.Schedule(nameof(Recorder.Pong), 0.05f);
        a.CancelScheduled(nameof(Recorder.Pong));

        _runtime.Frame(0.35f);
        Assert.Equal(4, _journal.Count(line => line == "ping a")); // at 0, 0.1, 0.2, 0.3
        Assert.DoesNotContain("pong a", _journal);

        a.CancelScheduled(nameof(Recorder.Ping));
        _journal.Clear();
        _runtime.Frame(1f);
        Assert.DoesNotContain("ping a", _journal);
    }

    [Fact]
    public void Repeating_calls_allocate_nothing_once_running()
    {
        // A morph steps twice a frame, for as long as its target has no weight to reach.
        var a = Make("a");
        _runtime.Frame(0f);
        a.ScheduleRepeating(nameof(Recorder.Ping), 0f, 0.01f);
        a.ScheduleRepeating(nameof(Recorder.Pong), 0f, 0f);
        // Lets one-time allocations happen before the measurement. The journal stays unattached
        // until afterwards, since a growing list would be counted too.
        _runtime.Frame(0.02f);

        // Counts this thread alone, so tests running in parallel do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) _runtime.Frame(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Together with the frame below this shows that both calls were still alive, and that the
        // zero was not reached by their having stopped.
        Assert.Equal(2, _runtime.TimedCalls.PendingCount);
        a.Journal = _journal;
        _runtime.Frame(0.02f);
        // In a frame of 0.02 the ping, repeating every 0.01, runs twice, while the pong with
        // interval 0 runs once instead of looping.
        Assert.Equal(["tick a", "pong a", "ping a", "ping a"], _journal);
    }

    [Fact]
    public void A_destroyed_components_calls_are_dropped()
    {
        var a = Make("a");
        _runtime.Frame(0f);
        a.Journal = _journal;
        a.Schedule(nameof(Recorder.Ping), 0.1f);
        a.ScheduleRepeating(nameof(Recorder.Pong), 0.1f, 0.1f);
        // Destroyed before another frame runs, so not even a tick may be recorded, and the
        // repeating call must not stay pending.
        _runtime.Destroy(a.SceneObject);

        _runtime.Frame(1f);
        Assert.Empty(_journal);
        Assert.Equal(0, _runtime.TimedCalls.PendingCount);
    }

    [Fact]
    public void An_unknown_method_name_is_logged_and_ignored()
    {
        var a = Make("a");
        // No frame runs in this test, so the name has to be turned down at scheduling and not when
        // the call falls due.
        a.Schedule("NoSuchMethod", 0.1f);
        Assert.False(a.IsScheduled("NoSuchMethod"));
        Assert.Contains(_log.Lines, line => line.Contains("NoSuchMethod") && line.Contains("Recorder"));
    }

    /// <summary>
    /// Schedules a further call from inside a timed call. Target has to be set before ScheduleNow
    /// falls due.
    /// </summary>
    public sealed class ChainCaller : Platform.Objects.Component
    {
        public Recorder? Target;

        private void ScheduleNow()
        {
            Target!.Ping();
            Target.Schedule(nameof(Recorder.Pong), 0f);
        }

        /// <summary>
        /// ScheduleNow is private, so the tests cannot name it with nameof themselves; this
        /// constant hands the name out.
        /// </summary>
        public const string ScheduleNowName = nameof(ScheduleNow);
    }
}
