namespace FormationRun.Platform.Content;

/// <summary>
/// A problem in a content file: which file, where in it (a JSON path such as
/// <c>$.objects[2].components[0].StartTime</c>), and what was expected.
/// </summary>
public sealed record ContentError(string File, string JsonPath, string Message, bool IsWarning = false)
{
    public override string ToString() => $"{File}: {JsonPath}: {(IsWarning ? "warning: " : "")}{Message}";
}
