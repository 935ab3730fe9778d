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
        using var display = VirtualDisplay.Start();
        return Start(program, arguments, display.Environment, limit);
    }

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
            // What it wrote before it hung says where it hung.
            string written = Task.WaitAll([output, error], TimeSpan.FromSeconds(10)) ? $"{Environment.NewLine}stdout:{Environment.NewLine}{output.Result}{Environment.NewLine}stderr:{Environment.NewLine}{error.Result}" : "";
            throw new TimeoutException($"{program} did not finish within {timeout}.{written}");
        }
        return new Outcome(process.ExitCode, output.Result, error.Result);
    }
}
