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
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        int[] counts = [1000, 5000, 20000];
        int level = 1;
        // An upper bound: the run ends with its level.
        double seconds = 180;
        string play = "right";
        bool? msaa = null;
        string? screenshots = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--balls" when value is not null && BenchArguments.TryParseCounts(value, out int[] parsed):
                    counts = parsed;
                    i++;
                    break;
                case "--level" when BenchArguments.TryParseLevel(value, out int l):
                    level = l;
                    i++;
                    break;
                case "--seconds" when BenchArguments.TryParseSeconds(value, out double s):
                    seconds = s;
                    i++;
                    break;
                case "--autoplay" when value is "right" or "wrong":
                    play = value;
                    i++;
                    break;
                case "--msaa":
                    msaa = true;
                    break;
                case "--no-msaa":
                    msaa = false;
                    break;
                case "--screenshots" when !string.IsNullOrWhiteSpace(value):
                    screenshots = Path.GetFullPath(value);
                    i++;
                    break;
                default:
                    error.WriteLine($"window benchmark: bad option '{args[i]}' (use --balls N[,N…] --level N --autoplay right|wrong --seconds S --msaa|--no-msaa --screenshots DIR)");
                    return CommandLine.BadUsage;
            }
        }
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
