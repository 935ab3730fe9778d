using System.Numerics;
using FormationRun.Cli;
using FormationRun.Drawing;
using FormationRun.Input;
using FormationRun.Platform.Ui;

namespace FormationRun.Hosting;

/// <summary>Runs the game without a window at a fixed step, as fast as the machine allows.</summary>
public static class HeadlessHost
{
    public const float Step = 1f / 60f;
    private const double DefaultSeconds = 120;

    public static int Run(GameSession session, GameOptions options, TextWriter output)
    {
        var runtime = session.Runtime;
        double seconds = options.Seconds ?? (options.Frames is null ? DefaultSeconds : double.MaxValue);
        long frames = options.Frames ?? long.MaxValue;
        long endTicks = Platform.Timing.GameClock.ToTicks(seconds);
        long startTicks = runtime.Clock.Ticks;
        var recorder = options.Record is null ? null : new PointerScript();
        var pointer = session.Replay is null && recorder is null ? null : new PointerFeed(session.Replay ?? new PointerScript(), recorder);
        var layout = new UiLayout();
        var windowSize = new Vector2(options.Width, options.Height);
        for (long frame = 0; frame < frames && runtime.Clock.Ticks - startTicks < endTicks; frame++)
        {
            pointer?.Feed(runtime, frame, layout, windowSize);
            runtime.Frame(Step);
        }
        if (recorder is not null && !InputFiles.SaveRecording(recorder, options.Record!, Console.Error)) return 1;

        output.WriteLine($"Headless run: {runtime.FrameCount} frames, {runtime.Clock.Seconds:0.00} s of game time, scene {runtime.CurrentSceneName}, {runtime.Objects.Count} objects.");
        return runtime.ComponentErrorCount == 0 ? 0 : 1;
    }
}
