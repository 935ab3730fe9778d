using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;
using FormationRun.Platform.Timing;

namespace FormationRun.Platform.Loop;

/// <summary>
/// One frame, in the order the runtime guarantees: pending play-begin steps; fixed physics steps from the
/// accumulator (each: physics hooks, the physics world, trigger entries); play-begin steps of objects made
/// meanwhile; per-frame steps; timed calls; delayed destructions; tweens; animators; destruction requested
/// during the frame. A scene load asked for during the frame follows, outside it (<see cref="SceneLoader"/>).
/// </summary>
internal sealed class FrameLoop
{
    private readonly GameRuntime _runtime;
    private readonly ObjectLifecycle _lifecycle;
    private readonly ComponentFaults _faults;
    private readonly long _physicsStepTicks;
    private readonly long _maxCatchUpTicks;
    private long _accumulator;

    // A frame that made at least this many objects and components (most of a share of a generated crowd,
    // five hundred balls of five each) has the collector take the young generations at its end; see Frame.
    internal const int YoungCollectionAfter = 2000;

    private bool _holding;
    private long _heldAt;

    // The collector's mode is the process's, and a warm-up runtime plays on another thread beside the real
    // one: the mode to return to is kept while any runtime holds.
    private static readonly object HoldLock = new();
    private static int _holds;
    private static System.Runtime.GCLatencyMode _modeBeforeHolds;

    /// <summary>
    /// No full collection until the end of the next frame begun after this call that makes fewer than
    /// <see cref="YoungCollectionAfter"/> objects (or until the runtime is disposed). Each share of a crowd moves
    /// a megabyte into the oldest generation, and the collector, finding it outgrown, started full collections in
    /// the middle of the generation: one that stopped the game, or one in the background that the next share's
    /// young collection waited for (a 15 to 27 ms frame). Held, the oldest generation waits for the level's end.
    /// </summary>
    public void HoldFullCollections()
    {
        if (_holding) return;
        _holding = true;
        _heldAt = FrameCount;
        lock (HoldLock)
            if (_holds++ == 0)
            {
                _modeBeforeHolds = System.Runtime.GCSettings.LatencyMode;
                System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.LowLatency;
            }
    }

    /// <summary>Sets the collector's mode, or, while a runtime holds full collections, the mode the last release returns to.</summary>
    public static void SetLatencyMode(System.Runtime.GCLatencyMode mode)
    {
        lock (HoldLock)
            if (_holds > 0) _modeBeforeHolds = mode;
            else System.Runtime.GCSettings.LatencyMode = mode;
    }

    public void ReleaseFullCollections()
    {
        if (!_holding) return;
        _holding = false;
        lock (HoldLock)
            if (--_holds == 0) System.Runtime.GCSettings.LatencyMode = _modeBeforeHolds;
    }

    public FrameLoop(GameRuntime runtime, ObjectLifecycle lifecycle, ComponentFaults faults, float physicsStepSeconds, float maxCatchUpSeconds)
    {
        _runtime = runtime;
        _lifecycle = lifecycle;
        _faults = faults;
        PhysicsStepSeconds = physicsStepSeconds;
        _physicsStepTicks = GameClock.ToTicks(physicsStepSeconds);
        _maxCatchUpTicks = Math.Max(_physicsStepTicks, GameClock.ToTicks(maxCatchUpSeconds));
    }

    public float PhysicsStepSeconds { get; }
    public long FrameCount { get; private set; }
    public long PhysicsStepCount { get; private set; }

    /// <summary>Whether a frame is running: destruction and scene loads asked for now wait for its end.</summary>
    public bool InFrame { get; private set; }

    public void Frame(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0) deltaTime = 0;
        long ticks = GameClock.ToTicks(deltaTime);
        InFrame = true;
        long madeBefore = _lifecycle.MadeCount;
        long started = FrameCount;
        try
        {
            _runtime.Clock.Advance(ticks, deltaTime);
            _lifecycle.RunPendingBegins();

            _accumulator = Math.Min(_accumulator + ticks, _maxCatchUpTicks);
            while (_accumulator >= _physicsStepTicks)
            {
                _accumulator -= _physicsStepTicks;
                PhysicsStep();
            }

            _lifecycle.RunPendingBegins();
            RunTicks(deltaTime);
            // Plain try blocks rather than a helper taking a lambda: a frame allocates nothing.
            try { _runtime.TimedCalls.RunDue(); }
            catch (Exception error) { _faults.Report(null, "timed calls", error); }
            _lifecycle.RunDelayedDestroys();
            try { _runtime.Tweens.Step(deltaTime); }
            catch (Exception error) { _faults.Report(null, "tweens", error); }
            try { _runtime.Animators.Step(deltaTime); }
            catch (Exception error) { _faults.Report(null, "animators", error); }
            _lifecycle.ApplyDestruction();
            FrameCount++;
            // Nearly all that a frame makes in bulk lives on (a crowd's balls). Left to itself, the collector
            // copies several frames' worth at once, then all of it again into the oldest generation, in pauses
            // of 15 to 50 ms at twenty thousand balls; taken after each such frame, a pause copies one share.
            if (_lifecycle.MadeCount - madeBefore >= YoungCollectionAfter)
            {
                HoldFullCollections();
                GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
            }
            // Not the frame that asked for the hold: it may be the one that loaded the level, before its crowd.
            else if (_holding && started > _heldAt) ReleaseFullCollections();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Calls the trigger hooks of the components on <paramref name="trigger"/>'s object for a collider that entered it.</summary>
    public void DispatchTriggerEnter(SceneObject trigger, Collider other)
    {
        if (trigger.IsDestroyed || !trigger.ActiveInHierarchy) return;
        var components = trigger.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.HasBegun || !component.IsActiveAndEnabled) continue;
            try { component.RunTriggerEntered(other); }
            catch (Exception error) { _faults.Report(component, "TriggerEntered", error); }
        }
    }

    private void PhysicsStep()
    {
        var physicsTicking = _lifecycle.PhysicsTicking;
        int count = physicsTicking.Count;
        float step = PhysicsStepSeconds;
        for (int i = 0; i < count; i++)
        {
            var component = physicsTicking[i];
            if (!component.HasBegun || !component.IsActiveAndEnabled) continue;
            try { component.RunPhysicsTick(step); }
            catch (Exception error) { _faults.Report(component, "PhysicsTick", error); }
        }
        try { _runtime.Physics.Step(step); }
        catch (Exception error) { _faults.Report(null, "physics", error); }
        PhysicsStepCount++;
    }

    private void RunTicks(float deltaTime)
    {
        var ticking = _lifecycle.Ticking;
        int count = ticking.Count;
        for (int i = 0; i < count; i++)
        {
            var component = ticking[i];
            if (!component.HasBegun || !component.IsActiveAndEnabled) continue;
            try { component.RunTick(deltaTime); }
            catch (Exception error) { _faults.Report(component, "Tick", error); }
        }
    }
}
