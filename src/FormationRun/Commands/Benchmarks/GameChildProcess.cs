using System.Diagnostics;

namespace FormationRun.Commands.Benchmarks;

/// <summary>Starts this game again as a child process, for the benchmarks that measure a whole run.</summary>
public static class GameChildProcess
{
    /// <summary>Output and errors redirected; the caller adds the game's own arguments.</summary>
    public static ProcessStartInfo StartInfo()
    {
        // A release is one program file; a build from the source runs through the dotnet host.
        string program = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(program) == "dotnet")
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "FormationRun.dll"));
        return start;
    }
}
