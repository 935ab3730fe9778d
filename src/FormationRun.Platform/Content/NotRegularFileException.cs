namespace FormationRun.Platform.Content;

/// <summary>A path that names a named pipe, a device, a socket or a folder where a file was expected.</summary>
public sealed class NotRegularFileException(string path, string kind)
    : IOException($"{MessageText.Clean(path)} is {kind}, not a regular file")
{
    public string FilePath { get; } = path;

    /// <summary>What the path is instead: "a named pipe (FIFO)", "a device", "a socket", "a folder", "a link out of …".</summary>
    public string Kind { get; } = kind;
}
