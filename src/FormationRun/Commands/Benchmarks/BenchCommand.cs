using System.CommandLine;

namespace FormationRun.Commands.Benchmarks;

/// <summary>The <c>bench</c> command: which measurement, then that measurement's own options.</summary>
public static class BenchCommand
{
    public static Command Define(TextWriter output, TextWriter error, Action<int> exit)
    {
        var arguments = new Argument<string[]>("ARGS") { Description = "window [--balls 1000,5000,20000] [--level 1] [--seconds 10] [--msaa|--no-msaa] [--screenshots DIR]; balls [--balls 1000,5000] [--path batch|spheres|both]; frame [--balls 1000,5000,20000] [--level 1] [--seconds 40] [--autoplay right|wrong]; startup [--runs 5] [--balls N]; or autoplay [--levels 100] [--content DIR].", Arity = ArgumentArity.ZeroOrMore };
        var bench = new Command("bench", "Measure the game in its window or headless at several crowd sizes, the time to the first frame that shows the crowd, or headless autoplay over many levels (game seconds per wall second, memory).") { arguments };
        bench.TreatUnmatchedTokensAsErrors = false;
        bench.SetAction(parsed =>
        {
            var rest = (parsed.GetValue(arguments) ?? []).Concat(parsed.UnmatchedTokens).ToArray();
            exit(rest.FirstOrDefault() switch
            {
                "window" => GameWindowBenchmark.Run(rest[1..], output, error),
                "balls" => WindowBallBenchmark.Run(rest[1..]),
                "startup" => StartupBenchmark.Run(rest[1..], output, error),
                "frame" => HeadlessFrameBenchmark.Run(rest[1..], output, error),
                "autoplay" => AutoplayBenchmark.Run(rest[1..], output, error),
                _ => Usage(error, "bench: say what to measure: window, frame, balls, startup or autoplay."),
            });
        });
        return bench;
    }

    private static int Usage(TextWriter error, string message)
    {
        error.WriteLine(message);
        return CommandLine.BadUsage;
    }
}
