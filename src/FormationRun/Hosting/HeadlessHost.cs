/*
 * Drives a game session from a plain loop: each pass feeds pointer input, advances the runtime one
 * step, then checks whether a level has just ended. The first limit reached stops it: frames, game
 * time, finished levels or a close request. Any recording is saved after the loop, before the
 * summary.
 */
using System.Numerics;
using FormationRun.Commands;
using FormationRun.Drawing;
using FormationRun.Input;
using FormationRun.Platform.Ui;

namespace FormationRun.Hosting;

/// <summary>Runs the game without a window at a fixed step, as fast as the machine allows.</summary>
public static class HeadlessHost
{
    public const float Step = 1f / 60f;
    private const double DefaultSeconds = 120;

    public static int Run(GameSession session, GameOptions options, TextWriter output, TextWriter error)
    {
        var runtime = session.Runtime;
        // A frame limit given alone lifts the 120-second default; given both, whichever is reached
        // first ends the run.
        double seconds = options.Seconds ?? (options.Frames is null ? DefaultSeconds : double.MaxValue);
        long frames = options.Frames ?? long.MaxValue;
        long endTicks = Platform.Timing.GameClock.ToTicks(seconds);
        // Time counts from here, so ticks already on the clock do not shorten the run.
        long startTicks = runtime.Clock.Ticks;
        var recorder = options.Record is null ? null : new PointerScript();
        var layout = new UiLayout();
        var source = session.PointerSourceFor(layout, options);
        // Recording without a source still needs a feed, so an empty script fills in.
        var pointer = source is null && recorder is null ? null : new PointerFeed(source ?? new PointerScript(), recorder);
        var windowSize = new Vector2(options.Width, options.Height);
        var report = new PlayReport(session.Game);
        runtime.Pointer.SetScreenSize(windowSize);
        using var closeRequest = CloseRequest.Listen();
        for (long frame = 0; frame < frames && runtime.Clock.Ticks - startTicks < endTicks && !closeRequest.Requested; frame++)
        {
            pointer?.Feed(runtime, frame, layout, windowSize);
            runtime.Frame(Step);
            if (report.Observe() && report.Finished >= options.Levels) break;
        }
        // A failed save returns 1 without the summary line.
        if (recorder is not null && !InputFiles.SaveRecording(recorder, options.Record!, error)) return 1;

        output.WriteLine(FormattableString.Invariant(
            $"Headless run: {runtime.FrameCount} frames, {runtime.Clock.Seconds:0.00} s of game time, scene {runtime.CurrentSceneName}, {runtime.Objects.Count} objects; {report.Describe()}."));
        return runtime.ComponentErrorCount == 0 ? 0 : 1;
    }
}
