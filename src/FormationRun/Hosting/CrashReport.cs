namespace FormationRun.Hosting;

/// <summary>
/// What the program leaves behind when an error escapes everything else: a short report in the data
/// folder and an exit code of its own, so scripts can tell a crash from "cannot start" (1) and bad
/// usage (2).
/// </summary>
public static class CrashReport
{
    public const int ExitCode = 3;

    /// <summary>Writes <c>crash-&lt;time&gt;.txt</c> and says where on <paramref name="error"/>; returns <see cref="ExitCode"/>.</summary>
    public static int Handle(Exception crash, string? dataFolder, string[] arguments, TextWriter error)
    {
        string? path = TryWrite(crash, dataFolder, arguments);
        Say(error, $"Formation Run stopped on an unexpected error: {crash.GetType().Name}: {crash.Message}");
        Say(error, path is null ? "No crash report could be written." : $"A crash report was written to {path}.");
        return ExitCode;
    }

    private static string? TryWrite(Exception crash, string? dataFolder, string[] arguments)
    {
        try
        {
            string folder = dataFolder ?? DataFolder.Resolve(null);
            Directory.CreateDirectory(folder);
            var now = DateTime.UtcNow;
            string path = Path.Combine(folder, $"crash-{now:yyyyMMdd-HHmmss}-{Environment.ProcessId}.txt");
            File.WriteAllText(path, string.Join(Environment.NewLine,
                "Formation Run crash report",
                $"Version: {GameVersion.Number}",
                $"Time (UTC): {now:yyyy-MM-dd HH:mm:ss}",
                $"Build: {GameVersion.Describe()}",
                $"Arguments: {string.Join(' ', arguments)}",
                "",
                crash.ToString(),
                ""));
            return path;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    private static void Say(TextWriter error, string line)
    {
        try { error.WriteLine(line); }
        catch (Exception problem) when (problem is IOException or ObjectDisposedException) { }
    }
}
