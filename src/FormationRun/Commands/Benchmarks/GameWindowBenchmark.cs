using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using FormationRun.Hosting;

namespace FormationRun.Commands.Benchmarks;

/// <summary>
/// The whole game in its own window: one whole level played by the autoplay bot at each crowd size (its
/// doors, a false door when it plays wrong, the ending), in a child process with the game's window flags
/// and the frame cap lifted. Each run reports the balls it drew beside the balls alive and the bot's own
/// time apart. Right after each run, two anchors draw the number of balls the game drew (its median) in
/// the same window flags: one DrawSphereEx per ball, and one low-poly mesh drawn instanced; the ratios
/// say how the whole game's frame compares with only drawing that many balls the plain ways.
/// </summary>
public static class GameWindowBenchmark
{
    /// <summary>The <c>bench window</c> command; <paramref name="exit"/> takes its exit code.</summary>
    public static Command Define(TextWriter output, TextWriter error, Action<int> exit)
    {
        var counts = BenchOptions.Counts("Crowd sizes to measure, one whole level each (default 1000,5000,20000).", 1000, 5000, 20000);
        var level = BenchOptions.Level();
        // An upper bound: the run ends with its level.
        var seconds = BenchOptions.Seconds("Game seconds a run may take at most; it ends with its level (default 180).", 180);
        var play = BenchOptions.Play();
        var msaa = new Option<bool>("--msaa") { Description = "Multisampled anti-aliasing on (default: on, except under software GL)." };
        var noMsaa = new Option<bool>("--no-msaa") { Description = "Multisampled anti-aliasing off." };
        var screenshots = BenchOptions.Path("--screenshots", "Folder to write a PNG of each run's last frame to.");
        var window = new Command("window", "Play one whole level with the bot in the game's window at each crowd size: fps, worst 1 %, the slowest frames, the balls drawn, bytes per frame; then the same number of balls drawn the plain ways.")
        {
            counts, level, seconds, play, msaa, noMsaa, screenshots,
        };
        window.Validators.Add(result =>
        {
            if (result.GetValue(msaa) && result.GetValue(noMsaa)) result.AddError("--msaa and --no-msaa cannot be used together.");
        });
        window.SetAction(parsed =>
        {
            bool? withMsaa = parsed.GetValue(msaa) ? true : parsed.GetValue(noMsaa) ? false : null;
            exit(Run(parsed.GetValue(counts)!, parsed.GetValue(level), parsed.GetValue(seconds), parsed.GetValue(play)!, withMsaa, parsed.GetValue(screenshots), output, error));
        });
        return window;
    }

    public static int Run(int[] counts, int level, double seconds, string play, bool? msaa, string? screenshots, TextWriter output, TextWriter error)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            error.WriteLine($"window benchmark: {problem}");
            return 1;
        }
        bool withMsaa = msaa ?? !DisplayProbe.IsSoftwareRenderer();
        if (screenshots is not null) Directory.CreateDirectory(screenshots);
        string data = Directory.CreateTempSubdirectory("formationrun-window-").FullName;

        foreach (int balls in counts)
        {
            string? shot = screenshots is null ? null : Path.Combine(screenshots, $"window-{balls}.png");
            string? line = PlayInChild(balls, level, play, seconds, withMsaa, data, shot, error);
            if (line is null) return 1;
            double gameFps = ReadNumber(line, "fps_median=");
            int drawn = Math.Max(1, (int)ReadNumber(line, "balls_drawn_median="));
            var spheres = WindowBallBenchmark.Run(drawn, seconds: 3, WindowBallBenchmark.SpheresPath, msaa: withMsaa, quiet: true);
            var instanced = WindowBallBenchmark.Run(drawn, seconds: 3, WindowBallBenchmark.InstancedPath, msaa: withMsaa, quiet: true);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{line} autoplay={play} anchor_balls={drawn} drawsphere_fps={spheres.Fps:0.0} instanced_fps={instanced.Fps:0.0} " +
                $"game_over_drawsphere={Ratio(gameFps, spheres.Fps):0.00} game_over_instanced={Ratio(gameFps, instanced.Fps):0.00}"));
        }
        return 0;
    }

    private static double Ratio(double game, double anchor) => anchor > 0 ? game / anchor : 0;

    private static string? PlayInChild(int balls, int level, string play, double seconds, bool msaa, string data, string? screenshot, TextWriter error)
    {
        var start = GameChildProcess.StartInfo();
        var arguments = new List<string>
        {
            "--level", level.ToString(CultureInfo.InvariantCulture),
            "--autoplay", play, "--balls", balls.ToString(CultureInfo.InvariantCulture),
            "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--msaa", msaa ? "true" : "false",
        };
        if (screenshot is not null) arguments.AddRange(["--screenshot", screenshot]);
        foreach (var part in arguments) start.ArgumentList.Add(part);
        start.Environment[WindowFrameTimes.ReportVariable] = WindowFrameTimes.WholeLevel;
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        string text = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = text.Split('\n').FirstOrDefault(l => l.StartsWith(WindowFrameTimes.ReportPrefix, StringComparison.Ordinal));
        if (child.ExitCode == 0 && line is not null) return line.TrimEnd();
        error.WriteLine($"window benchmark: the game with {balls} balls failed (exit {child.ExitCode}):{Environment.NewLine}{text}{errors.Result}");
        return null;
    }

    private static double ReadNumber(string line, string key)
    {
        int at = line.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return 0;
        string rest = line[(at + key.Length)..];
        int end = rest.IndexOf(' ');
        return double.TryParse(end < 0 ? rest : rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out double value) ? value : 0;
    }
}
