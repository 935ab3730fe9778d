using System.Diagnostics;

namespace FormationRun.Tests.Harness;

/// <summary>Runs the built game as a separate process, as a player or a script would.</summary>
public static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit {ExitCode}{Environment.NewLine}stdout:{Environment.NewLine}{Output}{Environment.NewLine}stderr:{Environment.NewLine}{Error}";
    }

    /// <summary>The Release build of the program, copied beside the tests when they are built (see the project file).</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "release", "FormationRun.dll");

    public static string ContentPath => Path.Combine(AppContext.BaseDirectory, "content");

    public static Outcome Run(IEnumerable<string> arguments, IDictionary<string, string?>? environment = null, TimeSpan? timeout = null) =>
        Start("dotnet", [ProgramPath, .. arguments], environment, timeout ?? TimeSpan.FromMinutes(2));

    /// <summary>Runs the game with a display: the desktop's, or a virtual one started for this run.</summary>
    public static Outcome RunWithDisplay(IEnumerable<string> arguments, TimeSpan? timeout = null) =>
        StartWithDisplay("dotnet", [ProgramPath, .. arguments], timeout);

    /// <summary>Runs a shell script that starts the game itself, under a virtual display when there is no desktop.</summary>
    public static Outcome RunScriptWithDisplay(string script, TimeSpan? timeout = null) => StartWithDisplay("sh", [script], timeout);

    private static Outcome StartWithDisplay(string program, string[] arguments, TimeSpan? timeout)
    {
        var limit = timeout ?? TimeSpan.FromMinutes(2);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux())
            return Start(program, arguments, null, limit);
        // xvfb-run -a takes the first free display from its start number; runs started at once from one
        // number can pick the same display, and one of them then finds no display. A random start keeps
        // the tests of this process, and those of other processes, apart.
        // Now and then a virtual display started beside others turns its first connection away; that run
        // played nothing, so it is tried again on another display.
        Outcome outcome = null!;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            string start = Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            outcome = Start("xvfb-run", ["-n", start, "-a", "-s", "-screen 0 1280x720x24", program, .. arguments], null, limit);
            if (!DisplayTurnedAway(outcome)) break;
        }
        return outcome;
    }

    private static bool DisplayTurnedAway(Outcome outcome) =>
        outcome.Error.Contains("refused the game's connection") || outcome.Output.Contains("Failed to open display");

    private static Outcome Start(string program, IEnumerable<string> arguments, IDictionary<string, string?>? environment, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        if (environment is not null)
            foreach (var (key, value) in environment) start.Environment[key] = value;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {timeout}.");
        }
        return new Outcome(process.ExitCode, output.Result, error.Result);
    }
}
