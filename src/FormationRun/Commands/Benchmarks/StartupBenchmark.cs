using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using FormationRun.Hosting;

namespace FormationRun.Commands.Benchmarks;

/// <summary>
/// Time from starting the program to the first presented frame that shows the level's whole crowd: runs
/// the game a few times in a child process and reads the time the child reports, with the moment each
/// step of its start ended (<see cref="StartupSteps"/>), so that a slow start says where it went.
/// </summary>
public static class StartupBenchmark
{
    /// <summary>The <c>bench startup</c> command; <paramref name="exit"/> takes its exit code.</summary>
    public static Command Define(TextWriter output, TextWriter error, Action<int> exit)
    {
        var runs = BenchOptions.WholeNumber("--runs", "How many times to start the game (default 5); the median is reported.", 5, 1);
        var balls = BenchOptions.Crowd($"Crowd size (1 to {CommandLine.MaxBalls}) in place of the level's own.");
        var startup = new Command("startup", "Time from starting the program to the first frame that shows the level's whole crowd, and when each step of the start ended.") { runs, balls };
        startup.SetAction(parsed => exit(Run(parsed.GetValue(runs), parsed.GetValue(balls), output, error)));
        return startup;
    }

    public static int Run(int runs, int? crowd, TextWriter output, TextWriter error)
    {
        // The probe's connection stays open through the runs, as a desktop's own programs stay connected
        // through a player's: a virtual display left with no client resets itself between two runs.
        if (DisplayProbe.Problem() is { } problem)
        {
            error.WriteLine($"startup benchmark: {problem}");
            return 1;
        }
        string? balls = crowd?.ToString(CultureInfo.InvariantCulture);
        var times = new List<double>();
        var steps = new Dictionary<string, List<double>>();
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
            start.Environment[StartupSteps.Variable] = "1";
            using var child = Process.Start(start)!;
            var errors = child.StandardError.ReadToEndAsync();
            string text = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            string[] lines = text.Split('\n');
            string? first = lines.FirstOrDefault(l => l.StartsWith(StartupSteps.FirstFramePrefix, StringComparison.Ordinal));
            if (child.ExitCode != 0 || first is null)
            {
                error.WriteLine($"startup run {run + 1} failed (exit {child.ExitCode}):{Environment.NewLine}{text}{errors.Result}");
                return 1;
            }
            times.Add(double.Parse(first[StartupSteps.FirstFramePrefix.Length..].Split(' ')[0], CultureInfo.InvariantCulture));
            string? stepLine = lines.FirstOrDefault(l => l.StartsWith(StartupSteps.StepsPrefix, StringComparison.Ordinal));
            foreach (string pair in stepLine?[StartupSteps.StepsPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [])
            {
                int equals = pair.IndexOf('=');
                if (equals <= 0 || !double.TryParse(pair[(equals + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double at)) continue;
                string step = pair[..equals];
                if (!steps.TryGetValue(step, out var list)) steps[step] = list = [];
                list.Add(at);
            }
        }
        // Each step's end, median over the runs, in milliseconds since the process started, in the order they end;
        // steps on other threads (the warm-up) overlap the ones around them.
        output.WriteLine("startup steps_ms " + string.Join(' ', steps.Select(s => (s.Key, At: Median(s.Value))).OrderBy(s => s.At)
            .Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Key}={s.At:0}"))));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup balls={balls ?? "level's"} runs={runs} median_ms={Median(times):0} min_ms={times.Min():0} max_ms={times.Max():0}"));
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
