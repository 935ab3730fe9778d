using System.Diagnostics;
using System.Globalization;
using FormationRun.Commands.Benchmarks;

namespace FormationRun.Hosting;

/// <summary>
/// Times of the window's frames, split into the bot (the pointer's feed, which is where the autoplay bot
/// thinks), the game's frame, draw (issuing the scene, strokes and UI) and present (the end of drawing,
/// where a software renderer does its work), with the balls drawn beside the balls alive and the bytes
/// each frame allocated. Kept only when the window benchmark asks for it, and printed as one line when the
/// window closes.
/// </summary>
public sealed class WindowFrameTimes
{
    public const string ReportVariable = "FORMATIONRUN_REPORT_FRAMES";
    public const string ReportPrefix = "window frames ";

    /// <summary>The value of <see cref="ReportVariable"/> that asks for one whole level: every frame, until the level ends.</summary>
    public const string WholeLevel = "level";

    // Outside a whole level, the first frames compile code and fill caches; the figures are about the game in play.
    private const int SkippedFrames = 30;
    private const int Capacity = 1 << 15;

    private readonly FrameStats _frames = new(Capacity);
    private readonly FrameStats _bot = new(Capacity);
    private readonly FrameStats _update = new(Capacity);
    private readonly FrameStats _draw = new(Capacity);
    private readonly FrameStats _present = new(Capacity);
    // Room for a long level up front, so that the recorder's own lists do not allocate while it counts.
    private readonly List<int> _drawn = new(Capacity);
    private readonly List<int> _alive = new(Capacity);
    private readonly List<long> _bytes = new(Capacity);
    private readonly int _skipped;
    private long _start;
    private long _afterFeed;
    private long _afterUpdate;
    private long _afterDraw;
    private long _allocatedAtStart;
    private int _seen;

    private WindowFrameTimes(bool wholeLevel)
    {
        WholeLevelOnly = wholeLevel;
        _skipped = wholeLevel ? 0 : SkippedFrames;
    }

    /// <summary>Whether the run stops when its level ends, every frame counted.</summary>
    public bool WholeLevelOnly { get; }

    /// <summary>A recorder when the benchmark asked for one, or null.</summary>
    public static WindowFrameTimes? FromEnvironment() => Environment.GetEnvironmentVariable(ReportVariable) switch
    {
        "1" => new WindowFrameTimes(wholeLevel: false),
        WholeLevel => new WindowFrameTimes(wholeLevel: true),
        _ => null,
    };

    public void FrameStarted()
    {
        _start = Stopwatch.GetTimestamp();
        _afterFeed = _start;
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The pointer was fed (the bot's turn, when it plays).</summary>
    public void Fed() => _afterFeed = Stopwatch.GetTimestamp();

    public void Updated() => _afterUpdate = Stopwatch.GetTimestamp();

    public void Drawn() => _afterDraw = Stopwatch.GetTimestamp();

    public void Presented(int ballsDrawn, int ballsAlive)
    {
        long end = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        if (_seen++ < _skipped) return;
        _frames.Add(Stopwatch.GetElapsedTime(_start, end).TotalMilliseconds);
        _bot.Add(Stopwatch.GetElapsedTime(_start, _afterFeed).TotalMilliseconds);
        _update.Add(Stopwatch.GetElapsedTime(_afterFeed, _afterUpdate).TotalMilliseconds);
        _draw.Add(Stopwatch.GetElapsedTime(_afterUpdate, _afterDraw).TotalMilliseconds);
        _present.Add(Stopwatch.GetElapsedTime(_afterDraw, end).TotalMilliseconds);
        _drawn.Add(ballsDrawn);
        _alive.Add(ballsAlive);
        _bytes.Add(allocated);
    }

    /// <param name="levelEnded">Whether the level the run played ended in it; a whole level is reported only then.</param>
    public string Describe(int balls, bool msaa, bool levelEnded)
    {
        double median = _frames.Median, worst = _frames.Worst1Percent;
        return string.Create(CultureInfo.InvariantCulture,
            $"{ReportPrefix}balls={balls} msaa={(msaa ? "on" : "off")} frames={_frames.Count} whole_level={(WholeLevelOnly && levelEnded ? "yes" : "no")} " +
            $"fps_median={Fps(median):0.0} fps_worst1pct={Fps(worst):0.0} " +
            $"frame_ms_median={FrameStats.Ms(median)} frame_ms_worst1pct={FrameStats.Ms(worst)} frame_ms_max={FrameStats.Ms(_frames.Max)} " +
            $"balls_alive_median={Median(_alive)} balls_drawn_median={Median(_drawn)} balls_drawn_max={(_drawn.Count == 0 ? 0 : _drawn.Max())} " +
            $"bot_ms={FrameStats.Ms(_bot.Median)} update_ms={FrameStats.Ms(_update.Median)} " +
            $"draw_ms={FrameStats.Ms(_draw.Median)} present_ms={FrameStats.Ms(_present.Median)} " +
            $"bot_ms_worst1pct={FrameStats.Ms(_bot.Worst1Percent)} bot_ms_max={FrameStats.Ms(_bot.Max)} " +
            $"update_ms_worst1pct={FrameStats.Ms(_update.Worst1Percent)} draw_ms_worst1pct={FrameStats.Ms(_draw.Worst1Percent)} present_ms_worst1pct={FrameStats.Ms(_present.Worst1Percent)} " +
            $"bytes_per_frame_median={Median(_bytes)} frames_allocating={_bytes.Count(b => b > 0)} slowest={_frames.Slowest(6)}");
    }

    private static T Median<T>(List<T> values) where T : struct
    {
        if (values.Count == 0) return default;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static double Fps(double milliseconds) => milliseconds > 0 ? 1000.0 / milliseconds : 0;
}
