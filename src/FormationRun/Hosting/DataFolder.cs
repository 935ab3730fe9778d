using System.Runtime.InteropServices;

namespace FormationRun.Hosting;

/// <summary>Where the game keeps what it writes: saved progress, analytics and the log.</summary>
public static class DataFolder
{
    public const string ProgressFile = "progress.json";
    public const string AnalyticsFile = "analytics.jsonl";
    public const string LogFile = "formationrun.log";
    public const string FolderName = "FormationRun";

    public static string Resolve(string? requested) => Path.GetFullPath(requested ?? DefaultFor(
        CurrentPlatform(), Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));

    /// <summary>
    /// The folder in which each system keeps a user's game data, with the game's folder under it:
    /// Linux <c>$XDG_DATA_HOME</c> (or <c>~/.local/share</c>), Windows <c>%LOCALAPPDATA%</c>, macOS
    /// <c>~/Library/Application Support</c>.
    /// </summary>
    public static string DefaultFor(OSPlatform platform, Func<string, string?> environment, string home)
    {
        if (platform == OSPlatform.Windows)
            return Join('\\', Absolute(environment("LOCALAPPDATA"), '\\') ?? Join('\\', home, "AppData", "Local"), FolderName);
        if (platform == OSPlatform.OSX)
            return Join('/', home, "Library", "Application Support", FolderName);
        // The base-directory convention says a relative XDG_DATA_HOME is to be ignored.
        return Join('/', Absolute(environment("XDG_DATA_HOME"), '/') ?? Join('/', home, ".local", "share"), FolderName);
    }

    public static string DefaultContent() => ContentLocation.Find(AppContext.BaseDirectory);

    /// <summary>
    /// Deletes the temporary files (<c>NAME.tmp-PID</c>) that runs killed in the middle of a save left
    /// behind, those of processes no longer running; only regular files, never a link or a folder. Returns
    /// the names removed. Called with the folder's lock held, so no live game of this folder is writing one.
    /// </summary>
    public static IReadOnlyList<string> RemoveStaleTemporaryFiles(string folder)
    {
        var removed = new List<string>();
        IEnumerable<string> files;
        try { files = Directory.EnumerateFiles(folder, "*.tmp-*").ToList(); }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException) { return removed; }
        foreach (string file in files)
        {
            string name = Path.GetFileName(file);
            if (!int.TryParse(name.AsSpan(name.LastIndexOf(".tmp-", StringComparison.Ordinal) + 5), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out int pid) || IsRunning(pid))
                continue;
            try
            {
                var info = new FileInfo(file);
                if (info.LinkTarget is not null || (info.Attributes & FileAttributes.Directory) != 0) continue;
                info.Delete();
                removed.Add(name);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return false; // this run has written nothing yet
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception error) when (error is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    private static string? Absolute(string? path, char separator)
    {
        if (string.IsNullOrEmpty(path)) return null;
        bool rooted = separator == '/' ? path.StartsWith('/') : path.Length >= 3 && path[1] == ':' && path[2] is '\\' or '/' || path.StartsWith(@"\\");
        return rooted ? path : null;
    }

    private static string Join(char separator, params string[] parts) =>
        string.Join(separator, parts.Select((part, i) => i == 0 ? part.TrimEnd(separator) : part.Trim(separator)));
}
