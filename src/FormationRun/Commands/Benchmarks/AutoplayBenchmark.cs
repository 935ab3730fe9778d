using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using FormationRun.Hosting;
using FormationRun.Input;
using FormationRun.Platform.Ui;

namespace FormationRun.Commands.Benchmarks;

/// <summary>
/// The bot plays level after level headless, in this process, as the headless host does: how much game
/// time passes per second of wall time, and whether managed memory stays flat from level to level.
/// </summary>
public static class AutoplayBenchmark
{
    public const string MemoryPrefix = "autoplay memory ";
    private const int WarmUpLevels = 3;

    /// <summary>The <c>bench autoplay</c> command; <paramref name="exit"/> takes its exit code.</summary>
    public static Command Define(TextWriter output, TextWriter error, Action<int> exit)
    {
        var levels = BenchOptions.WholeNumber("--levels", $"Levels to play (default 100; more than the {WarmUpLevels} the memory figures leave out).", 100, WarmUpLevels + 1);
        var content = new Option<string?>("--content") { Description = "Content folder to play from (default: the one next to the program)." };
        var autoplay = new Command("autoplay", "The bot plays level after level headless in one process: game seconds per wall second and managed memory after each level.") { levels, content };
        autoplay.SetAction(parsed => exit(Run(parsed.GetValue(levels), parsed.GetValue(content), output, error)));
        return autoplay;
    }

    public static int Run(int levels, string? content, TextWriter output, TextWriter error)
    {
        string data = Directory.CreateTempSubdirectory("formationrun-autoplay-").FullName;
        var options = new GameOptions { Headless = true, Autoplay = "right", Level = 1, DataDir = data, ContentDir = content };
        // The game's own log lines would swamp the figures; problems still reach the error writer.
        using var session = GameSession.Open(options, TextWriter.Null, error);
        if (session is null) return 1;

        var runtime = session.Runtime;
        var layout = new UiLayout();
        var pointer = new PointerFeed(session.PointerSourceFor(layout, options)!, null);
        var size = new Vector2(options.Width, options.Height);
        runtime.Pointer.SetScreenSize(size);
        var report = new PlayReport(session.Game);
        var memory = new List<long>();
        var wall = new Stopwatch();
        long frame = 0, limit = (long)(levels * 120 / HeadlessHost.Step); // two minutes a level is far more than any takes

        while (report.Finished < levels && frame < limit)
        {
            wall.Start();
            pointer.Feed(runtime, frame++, layout, size);
            runtime.Frame(HeadlessHost.Step);
            bool ended = report.Observe();
            wall.Stop();
            if (ended) memory.Add(GC.GetTotalMemory(forceFullCollection: true));
        }

        double game = runtime.Clock.Seconds;
        output.WriteLine(FormattableString.Invariant(
            $"autoplay levels={report.Finished} won={report.Won} frames={runtime.FrameCount} game_s={game:0.0} wall_s={wall.Elapsed.TotalSeconds:0.00} game_s_per_wall_s={game / wall.Elapsed.TotalSeconds:0.0}"));
        if (memory.Count > WarmUpLevels)
        {
            var settled = memory.Skip(WarmUpLevels - 1).ToList();
            output.WriteLine(FormattableString.Invariant(
                $"{MemoryPrefix}after_level_{WarmUpLevels}_mb={Mb(settled[0])} min_mb={Mb(settled.Min())} max_mb={Mb(settled.Max())} last_mb={Mb(settled[^1])} growth_mb={Mb(settled[^1] - settled[0])}"));
        }
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return report.Finished == levels && report.Won == levels ? 0 : 1;
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.00", CultureInfo.InvariantCulture);
}
