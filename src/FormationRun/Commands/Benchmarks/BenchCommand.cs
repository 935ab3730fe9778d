using System.CommandLine;

namespace FormationRun.Commands.Benchmarks;

/// <summary>The <c>bench</c> command: one sub-command a measurement, each with its own options.</summary>
public static class BenchCommand
{
    public static Command Define(TextWriter output, TextWriter error, Action<int> exit)
    {
        var bench = new Command("bench", "Measure the game in its window or headless at several crowd sizes, the time to the first frame that shows the crowd, or headless autoplay over many levels (game seconds per wall second, memory).")
        {
            // One line a measurement: each defines its own options in its own file.
            GameWindowBenchmark.Define(output, error, exit),
            WindowBallBenchmark.Define(exit),
            HeadlessFrameBenchmark.Define(output, error, exit),
            StartupBenchmark.Define(output, error, exit),
            AutoplayBenchmark.Define(output, error, exit),
        };
        bench.SetAction(_ => exit(Usage(error, "bench: say what to measure: window, frame, balls, startup or autoplay.")));
        return bench;
    }

    private static int Usage(TextWriter error, string message)
    {
        error.WriteLine(message);
        return CommandLine.BadUsage;
    }
}
