namespace FormationRun.Hosting;

/// <summary>Where the game keeps what it writes: saved progress, analytics and the log.</summary>
public static class DataFolder
{
    public const string ProgressFile = "progress.json";
    public const string AnalyticsFile = "analytics.jsonl";
    public const string LogFile = "formationrun.log";

    public static string Resolve(string? requested) => Path.GetFullPath(requested ?? Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        "FormationRun"));

    public static string DefaultContent() => Path.Combine(AppContext.BaseDirectory, "content");
}
