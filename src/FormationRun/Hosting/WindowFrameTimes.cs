using System.Diagnostics;
using System.Globalization;
using FormationRun.Commands.Benchmarks;

namespace FormationRun.Hosting;

/// <summary>
/// Times of the window's frames, split into update (input and the game's frame), draw (issuing the
/// scene, strokes and UI) and present (the end of drawing, where a software renderer does its work).
/// Kept only when the window benchmark asks for it, and printed as one line when the window closes.
/// </summary>
public sealed class WindowFrameTimes
{
    public const string ReportVariable = "FORMATIONRUN_REPORT_FRAMES";
    public const string ReportPrefix = "window frames ";

    // The first frames compile code and fill caches; the figures are about the game in play.
    private const int SkippedFrames = 30;

    private readonly FrameStats _frames = new();
    private readonly FrameStats _update = new();
    private readonly FrameStats _draw = new();
    private readonly FrameStats _present = new();
    private long _start;
    private long _afterUpdate;
    private long _afterDraw;
    private int _seen;

    /// <summary>A recorder when the benchmark asked for one, or null.</summary>
    public static WindowFrameTimes? FromEnvironment() =>
        Environment.GetEnvironmentVariable(ReportVariable) == "1" ? new WindowFrameTimes() : null;

    public void FrameStarted() => _start = Stopwatch.GetTimestamp();

    public void Updated() => _afterUpdate = Stopwatch.GetTimestamp();

    public void Drawn() => _afterDraw = Stopwatch.GetTimestamp();

    public void Presented()
    {
        long end = Stopwatch.GetTimestamp();
        if (_seen++ < SkippedFrames) return;
        _frames.Add(Stopwatch.GetElapsedTime(_start, end).TotalMilliseconds);
        _update.Add(Stopwatch.GetElapsedTime(_start, _afterUpdate).TotalMilliseconds);
        _draw.Add(Stopwatch.GetElapsedTime(_afterUpdate, _afterDraw).TotalMilliseconds);
        _present.Add(Stopwatch.GetElapsedTime(_afterDraw, end).TotalMilliseconds);
    }

    public string Describe(int balls, bool msaa)
    {
        double median = _frames.Median, worst = _frames.Worst1Percent;
        return string.Create(CultureInfo.InvariantCulture,
            $"{ReportPrefix}balls={balls} msaa={(msaa ? "on" : "off")} frames={_frames.Count} fps_median={Fps(median):0.0} fps_worst1pct={Fps(worst):0.0} " +
            $"frame_ms_median={FrameStats.Ms(median)} frame_ms_worst1pct={FrameStats.Ms(worst)} update_ms={FrameStats.Ms(_update.Median)} " +
            $"draw_ms={FrameStats.Ms(_draw.Median)} present_ms={FrameStats.Ms(_present.Median)} " +
            $"update_ms_worst1pct={FrameStats.Ms(_update.Worst1Percent)} draw_ms_worst1pct={FrameStats.Ms(_draw.Worst1Percent)} present_ms_worst1pct={FrameStats.Ms(_present.Worst1Percent)}");
    }

    private static double Fps(double milliseconds) => milliseconds > 0 ? 1000.0 / milliseconds : 0;
}
