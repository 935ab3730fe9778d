namespace FormationRun.Platform.Content;

/// <summary>Where something was written: a file below the content root and a JSON path in it.</summary>
public readonly record struct ContentLocation(string File, string JsonPath)
{
    public ContentError Error(string message) => new(File, JsonPath, message);

    public override string ToString() => $"{File}: {JsonPath}";
}
