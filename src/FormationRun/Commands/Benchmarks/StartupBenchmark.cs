using System.CommandLine;
using System.Diagnostics;

namespace FormationRun.Commands.Benchmarks;

/// <summary>
/// Time from starting the program to the first presented frame that shows the level's whole crowd: runs
/// the game a few times in a child process and reads the time the child reports.
/// </summary>
public static class StartupBenchmark
{
    public const string ReportVariable = "FORMATIONRUN_REPORT_FIRST_FRAME";
    public const string ReportPrefix = "First frame after ";

    /// <summary>The <c>bench startup</c> command; <paramref name="exit"/> takes its exit code.</summary>
    public static Command Define(TextWriter output, TextWriter error, Action<int> exit)
    {
        var runs = BenchOptions.WholeNumber("--runs", "How many times to start the game (default 5); the median is reported.", 5, 1);
        var balls = BenchOptions.Crowd($"Crowd size (1 to {CommandLine.MaxBalls}) in place of the level's own.");
        var startup = new Command("startup", "Time from starting the program to the first frame that shows the level's whole crowd.") { runs, balls };
        startup.SetAction(parsed => exit(Run(parsed.GetValue(runs), parsed.GetValue(balls), output, error)));
        return startup;
    }

    public static int Run(int runs, int? crowd, TextWriter output, TextWriter error)
    {
        string? balls = crowd?.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var times = new List<double>();
        string data = Directory.CreateTempSubdirectory("formationrun-startup-").FullName;
        for (int run = 0; run < runs; run++)
        {
            var start = GameChildProcess.StartInfo();
            // Frames enough for the loader scene, the level and a crowd generated over several frames.
            foreach (var part in new[] { "--frames", "60", "--data-dir", data })
                start.ArgumentList.Add(part);
            if (balls is not null)
            {
                start.ArgumentList.Add("--balls");
                start.ArgumentList.Add(balls);
            }
            start.Environment[ReportVariable] = "1";
            using var child = Process.Start(start)!;
            string text = child.StandardOutput.ReadToEnd() + child.StandardError.ReadToEnd();
            child.WaitForExit();
            var line = text.Split('\n').FirstOrDefault(l => l.StartsWith(ReportPrefix, StringComparison.Ordinal));
            if (child.ExitCode != 0 || line is null)
            {
                error.WriteLine($"startup run {run + 1} failed (exit {child.ExitCode}):{Environment.NewLine}{text}");
                return 1;
            }
            times.Add(double.Parse(line[ReportPrefix.Length..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture));
        }
        times.Sort();
        output.WriteLine($"startup balls={balls ?? "level's"} runs={runs} median_ms={times[times.Count / 2]:0} min_ms={times[0]:0} max_ms={times[^1]:0}");
        return 0;
    }
}
