using System.Numerics;

namespace FormationRun.Platform.Animation;

/// <summary>Plays one layer of a controller for one animator: the current state, its time and the events already run.</summary>
internal sealed class AnimatorLayerPlayer(AnimatorLayer layer)
{
    // Bounds the work of one step when looping states or chains of zero-length states would run on.
    private const int MaxStateEndsPerStep = 16;

    private int _nextEvent;

    public AnimatorLayer Layer { get; } = layer;
    public AnimatorState Current { get; private set; } = layer.Start;
    public float Time { get; private set; }

    /// <summary>Counts state entries, so a step can tell that an event it ran started another state.</summary>
    public int Entries { get; private set; }

    public void Enter(AnimatorState state)
    {
        Current = state;
        Time = 0f;
        _nextEvent = 0;
        Entries++;
    }

    /// <summary>
    /// Advances the current state, running the events whose time has come. A non-looping state that
    /// ends hands the rest of the step to its next state; an event that starts another state ends the step.
    /// </summary>
    public void Advance(float deltaTime, AnimationEventCalls calls)
    {
        Time += deltaTime;
        for (int ends = 0; ; ends++)
        {
            var state = Current;
            int entries = Entries;
            float reached = Math.Min(Time, state.Length);
            while (_nextEvent < state.Events.Count && state.Events[_nextEvent].Time <= reached)
            {
                calls.Run(state.Events[_nextEvent++], state);
                if (Entries != entries) return;
            }
            if (Time < state.Length) return;

            if (state.Loop)
            {
                if (state.Length <= 0f) { Time = 0f; return; }
                Time -= state.Length;
                _nextEvent = 0;
                if (ends >= MaxStateEndsPerStep) { Time %= state.Length; return; }
                continue;
            }
            if (state.Next is null || Layer.Find(state.Next) is not { } next || ends >= MaxStateEndsPerStep)
            {
                Time = state.Length;
                return;
            }
            float rest = Time - state.Length;
            Enter(next);
            Time = rest;
        }
    }

    public Vector3 Scale => Current.Scale?.Evaluate(Time) ?? Vector3.One;
    public float Opacity => Current.Opacity?.Evaluate(Time).X ?? 1f;
    public Vector3 Offset => Current.Offset?.Evaluate(Time) ?? Vector3.Zero;
}
