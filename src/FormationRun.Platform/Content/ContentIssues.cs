namespace FormationRun.Platform.Content;

/// <summary>Collects the problems found in one content file, each with its JSON path.</summary>
public sealed class ContentIssues(string file, ICollection<ContentError> sink)
{
    private int _errorCount;

    public string File { get; } = file;
    public bool HasErrors => _errorCount > 0;

    public void Error(string jsonPath, string message)
    {
        _errorCount++;
        sink.Add(new ContentError(File, jsonPath, message));
    }

    public void Warning(string jsonPath, string message) => sink.Add(new ContentError(File, jsonPath, message, IsWarning: true));

    /// <summary>
    /// Passes on a problem found in another file that this one uses (a prefab, an asset); its errors
    /// make this file unusable too.
    /// </summary>
    public void Include(ContentError problem)
    {
        if (!problem.IsWarning) _errorCount++;
        sink.Add(problem);
    }
}
