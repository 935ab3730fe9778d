using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Hosting;
using FormationRun.Input;
using FormationRun.Platform.Ui;

namespace FormationRun.Commands.Benchmarks;

/// <summary>
/// The whole headless frame on a real level, played by the autoplay bot, at several crowd sizes: the level's
/// load, then every frame from the first (the crowd's generation) through shape changes, doors and the
/// ending's release. Prints median, worst 1 %, the slowest frame and managed bytes allocated per frame.
/// </summary>
public static class HeadlessFrameBenchmark
{
    /// <summary>The <c>bench frame</c> command; <paramref name="exit"/> takes its exit code.</summary>
    public static Command Define(TextWriter output, TextWriter error, Action<int> exit)
    {
        var counts = BenchOptions.Counts("Crowd sizes to measure, one run each (default 1000,5000,20000).", 1000, 5000, 20000);
        var level = BenchOptions.Level();
        var seconds = BenchOptions.Seconds("Game seconds to measure at most; the run ends with its level (default 40).", 40);
        var play = BenchOptions.Play();
        var linger = BenchOptions.Linger();
        var frame = new Command("frame", "The whole headless frame on a real level played by the bot: median, worst 1 %, the slowest frames, bytes allocated per frame, the first scene load.") { counts, level, seconds, play, linger };
        frame.SetAction(parsed => exit(Run(parsed.GetValue(counts)!, parsed.GetValue(level), parsed.GetValue(seconds), parsed.GetValue(play)!, output, error, parsed.GetValue(linger))));
        return frame;
    }

    public static int Run(int[] counts, int level, double seconds, string play, TextWriter output, TextWriter error, double linger = 0)
    {
        string data = Directory.CreateTempSubdirectory("formationrun-frames-").FullName;
        foreach (int balls in counts)
            if (!Measure(balls, level, seconds, play, linger, data, output, error)) return 1;
        return 0;
    }

    private static bool Measure(int balls, int level, double seconds, string play, double linger, string data, TextWriter output, TextWriter error)
    {
        var options = new GameOptions { Level = level, Balls = balls, Autoplay = play, Headless = true, DataDir = data };
        var load = Stopwatch.StartNew();
        using var session = GameSession.Open(options, TextWriter.Null, error);
        load.Stop();
        if (session is null) return false;

        var runtime = session.Runtime;
        var layout = new UiLayout();
        var windowSize = new Vector2(options.Width, options.Height);
        var source = session.PointerSourceFor(layout, options)!;
        if (source is AutoplayBot bot) bot.LingerSeconds = linger;
        var pointer = new PointerFeed(source, recorder: null);
        runtime.Pointer.SetScreenSize(windowSize);
        var stats = new FrameStats();
        var bytes = new List<long>();
        int frames = (int)((seconds + linger) / HeadlessHost.Step);
        int slowest = 0;
        double slowestMs = -1;
        int maxSimulated = 0, maxAnimated = 0;
        var clock = new Stopwatch();
        string outcome = "running";
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        int fullCollections = 0;
        long lastBlocking = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
        for (int frame = 0; frame < frames; frame++)
        {
            pointer.Feed(runtime, frame, layout, windowSize);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var collectionsBefore = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            var pauseBefore = GC.GetTotalPauseDuration();
            clock.Restart();
            runtime.Frame(HeadlessHost.Step);
            clock.Stop();
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            double ms = clock.Elapsed.TotalMilliseconds;
            if (ms > slowestMs) (slowest, slowestMs) = (frame, ms);
            // Asked only after a full collection: the answer is an object, and the bench must not allocate per frame itself.
            bool fullBlocking = false;
            if (GC.CollectionCount(2) > collectionsBefore.Item3)
            {
                long index = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
                fullBlocking = index != lastBlocking;
                lastBlocking = index;
            }
            if (fullBlocking) fullCollections++;
            double pause = (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds;
            // Also asked only when the frame collected: what the collection kept alive decides its pause.
            long promoted = GC.CollectionCount(0) > collectionsBefore.Item1 ? GC.GetGCMemoryInfo(GCKind.Any).PromotedBytes : 0;
            stats.Add(ms, Note(bytes[^1], CollectionNote(collectionsBefore, fullBlocking, pause, promoted)));
            if (session.Game.Crowd is { } manager)
            {
                maxSimulated = Math.Max(maxSimulated, manager.Falls.SimulatedCount);
                maxAnimated = Math.Max(maxAnimated, manager.Falls.AnimatedCount);
            }
            if (session.Game.Game is { IsGameEnded: true } ended) outcome = ended.IsGameWon ? "won" : "lost";
            // One level only: the next scene's load is not part of this level's frames.
            if (runtime.CurrentSceneName != SceneName(level)) break;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;
        bytes.Sort();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless balls={balls} level={level} autoplay={play} linger_s={linger} frames={stats.Count} open_ms={FrameStats.Ms(load.Elapsed.TotalMilliseconds)} scene_load_ms={FrameStats.Ms(session.FirstLoadMilliseconds)} " +
            $"median_ms={FrameStats.Ms(stats.Median)} worst1pct_ms={FrameStats.Ms(stats.Worst1Percent)} max_ms={FrameStats.Ms(stats.Max)} at_frame={slowest} " +
            $"over16ms={stats.CountOver(16)} over33ms={stats.CountOver(33)} bytes_per_frame_median={bytes[bytes.Count / 2]} bytes_per_frame_mean={bytes.Average():0} collections={gen0}/{gen1}/{gen2} full_blocking_during_play={fullCollections} " +
            $"falling_physics_max={maxSimulated} falling_animated_max={maxAnimated} awake_bodies_end={runtime.Physics.AwakeBodyCount} outcome={outcome} slowest={stats.Slowest(12)}"));
        return true;
    }

    // What a slow frame allocated (from 64 KB on) and the collection it ran, as "2.5MB+gc1".
    private static string? Note(long allocated, string? collection)
    {
        string? bytes = allocated >= 64 * 1024 ? string.Create(CultureInfo.InvariantCulture, $"{allocated / 1048576.0:0.0}MB") : null;
        return bytes is null ? collection : collection is null ? bytes : bytes + "+" + collection;
    }

    // Which collection, if any, ran inside the frame and how long it held the game: "gc0", "gc1", "gc2"
    // (a full collection in the background) or "full" (one that stopped the game), with the pause and what the
    // last collection kept, as "gc1/3.2ms/4.1MBkept". A collection of a generation counts in the younger ones too.
    private static string? CollectionNote((int Gen0, int Gen1, int Gen2) before, bool fullBlocking, double pauseMs, long promoted)
    {
        string? kind = fullBlocking ? "full"
            : GC.CollectionCount(2) > before.Gen2 ? "gc2"
            : GC.CollectionCount(1) > before.Gen1 ? "gc1"
            : GC.CollectionCount(0) > before.Gen0 ? "gc0"
            : null;
        return kind is null ? null : string.Create(CultureInfo.InvariantCulture, $"{kind}/{FrameStats.Ms(pauseMs)}ms/{promoted / 1048576.0:0.0}MBkept");
    }

    private static string SceneName(int level) => level.ToString(CultureInfo.InvariantCulture);
}
