namespace FormationRun.Platform.Tests.Scenes;

/// <summary>A throw-away content folder for tests that need files of their own.</summary>
public sealed class ContentFolder : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "formationrun-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>Writes a file below the root; single quotes become double quotes, so JSON reads well inside C#.</summary>
    public string Write(string relativePath, string json)
    {
        string path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json.Replace('\'', '"'));
        return path;
    }

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
