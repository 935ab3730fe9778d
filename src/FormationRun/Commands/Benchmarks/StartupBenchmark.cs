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

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        int runs = 5;
        string? balls = null;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--runs" && (!int.TryParse(args[i + 1], out runs) || runs < 1))
            {
                error.WriteLine("--runs must be a positive whole number.");
                return 2;
            }
            if (args[i] == "--balls") balls = args[i + 1];
        }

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
