using FormationRun.Drawing;
using FormationRun.Platform.Loop;

namespace FormationRun.Hosting;

/// <summary>
/// What the benchmarks ask of a window run, each only when its variable is set: the frame's times with the frame
/// cap lifted, the time to the first frame showing the whole crowd, and a stop once one level has ended.
/// </summary>
public sealed class WindowBenchHooks(GameSession session)
{
    private readonly WindowFrameTimes? _times = WindowFrameTimes.FromEnvironment();
    private readonly PlayReport _levels = new(session.Game);
    private bool _crowdShown;

    /// <summary>The frame rate to cap at: the game's, or none while frames are timed, to measure how fast it could run.</summary>
    public int FrameRate(GameRuntime runtime) => _times is null ? runtime.TargetFrameRate : 0;

    /// <summary>Whether the frames' times are measured.</summary>
    public bool TimesFrames => _times is not null;

    public void FrameStarted() => _times?.FrameStarted();
    public void Fed() => _times?.Fed();
    public void Updated() => _times?.Updated();
    public void Drawn() => _times?.Drawn();
    public void Presented(SceneRenderer scene) => _times?.Presented(scene.BallsDrawn, scene.BallsActive);

    /// <summary>Reports the first frame with the whole crowd in it, once.</summary>
    public void Shown(GameRuntime runtime, TextWriter output)
    {
        if (_crowdShown || !CrowdIsShown(runtime)) return;
        _crowdShown = true;
        StartupSteps.ReportCrowdShown(output);
    }

    /// <summary>True on the frame a level ends, when the frames are timed over one whole level.</summary>
    public bool LevelDone() => _times is { WholeLevelOnly: true } && _levels.Observe();

    public void Report(GameRuntime runtime, bool msaa, TextWriter output)
    {
        // A run cut short by --seconds or --frames played only part of its level.
        if (_times is not null) output.WriteLine(_times.Describe(runtime.Rendering.Balls.Count, msaa, levelEnded: _levels.Finished > 0));
    }

    // The loader scene has no crowd; the level's is whole once no generator is still making balls.
    private static bool CrowdIsShown(GameRuntime runtime) =>
        runtime.Rendering.Balls.Count > 0 && runtime.AllOf<Game.Crowd.BallGenerator>().All(g => !g.IsGenerating);
}
