/*
 * Writes lifecycle steps into an optional journal and runs optional callbacks, so tests can check
 * the order of steps and act from inside one.
 */
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Tests.Loop;

/// <summary>A component that writes every lifecycle step it receives into a shared journal.</summary>
public class Recorder : Component
{
    public List<string>? Journal;
    public string Label = "";
    public Action<Recorder>? OnCreate;
    public Action<Recorder>? OnBegin;
    public Action<Recorder>? OnTick;
    /// <summary>
    /// Physics steps are journaled only on request; other tests can compare whole journals without
    /// them.
    /// </summary>
    public bool RecordPhysics;

    protected override void Create()
    {
        Journal?.Add($"create {Label}");
        OnCreate?.Invoke(this);
    }

    protected override void BeginPlay()
    {
        // Written before the callback runs, so entries the callback adds follow it.
        Journal?.Add($"begin {Label}");
        OnBegin?.Invoke(this);
    }

    protected override void Tick(float deltaTime)
    {
        Journal?.Add($"tick {Label}");
        OnTick?.Invoke(this);
    }

    protected override void PhysicsTick(float stepTime)
    {
        if (RecordPhysics) Journal?.Add($"physics {Label}");
    }

    public void Ping() => Journal?.Add($"ping {Label}");
    public void Pong() => Journal?.Add($"pong {Label}");
}

/// <summary>
/// Begins ahead of plain recorders; ticks are unaffected.
/// </summary>
[BeginOrder(-10)]
public sealed class EarlyRecorder : Recorder;
