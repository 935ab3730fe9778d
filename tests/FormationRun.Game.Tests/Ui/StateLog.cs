using FormationRun.Platform.Animation;
using FormationRun.Platform.Loop;

namespace FormationRun.Game.Tests.Ui;

/// <summary>
/// A state machine with every state name the controllers play, and a log of what a player would see:
/// each state entered on layer 0, with the time it was first seen. Played states last 0.1 s and return
/// to "Idle", so that playing the same state twice shows twice.
/// </summary>
internal sealed class StateLog
{
    private readonly GameRuntime _runtime;
    private readonly Animator _animator;
    private string? _last;

    public StateLog(GameRuntime runtime, Animator animator)
    {
        _runtime = runtime;
        _animator = animator;
        _last = animator.CurrentState();
    }

    public List<string> Entries { get; } = [];

    public static AnimatorController Controller()
    {
        static AnimatorState Played(string name) => new(name, 0.1f, loop: false, next: "Idle", null, null, null, []);
        static AnimatorState Resting(string name) => new(name, 0f, loop: false, next: null, null, null, null, []);
        var names = new[] { "Pop", "Popping", "Show", "Hide", "Hidden" };
        var base_ = new AnimatorLayer("Base", [Resting("Idle"), .. names.Select(Played)], "Idle", [new AnimatorTrigger("Pop", "Idle", "Popping")]);
        var overlay = new AnimatorLayer("Overlay", [Resting("Idle"), Played("Pop")], "Idle", []);
        return new AnimatorController("test", [base_, overlay]);
    }

    /// <summary>Records a state played within the current step, before any frame passes.</summary>
    public void Look()
    {
        string? now = _animator.CurrentState();
        if (now == _last) return;
        _last = now;
        if (now is not null && now != "Idle") Entries.Add($"{now} at {_runtime.Clock.Seconds:0.00}");
    }

    /// <summary>Runs 0.02 s frames for the given time, looking after each.</summary>
    public void Wait(float seconds)
    {
        for (int i = 0, frames = (int)MathF.Round(seconds / 0.02f); i < frames; i++)
        {
            _runtime.Frame(0.02f);
            Look();
        }
    }
}
