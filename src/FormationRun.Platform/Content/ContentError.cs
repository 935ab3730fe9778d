namespace FormationRun.Platform.Content;

/// <summary>
/// A problem in a content file: which file, where in it (a JSON path such as
/// <c>$.objects[2].components[0].StartTime</c>), and what was expected.
/// </summary>
public sealed record ContentError(string File, string JsonPath, string Message, bool IsWarning = false)
{
    // Everything here may come from a file: control characters would split or recolour the line.
    public override string ToString() =>
        $"{MessageText.Clean(File, MaxPart)}: {MessageText.Clean(JsonPath, MaxPart)}: {(IsWarning ? "warning: " : "")}{MessageText.Clean(Message, MaxMessage)}";

    private const int MaxPart = 300;
    private const int MaxMessage = 2000;
}
