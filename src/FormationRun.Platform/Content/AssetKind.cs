using System.Text.Json;

namespace FormationRun.Platform.Content;

/// <summary>
/// A kind of asset kept as JSON files in one folder under content/ (sprites, animators, shape
/// patterns...). <paramref name="read"/> turns one file's JSON into the asset, reporting problems with
/// their JSON paths, and returns null when the file is unusable.
/// </summary>
public sealed class AssetKind<T>(string folder, Func<string, JsonElement, ContentIssues, T?> read) where T : class
{
    /// <summary>Folder under content/, for example "sprites".</summary>
    public string Folder { get; } = folder;

    /// <summary>Reads one asset: its name (the file name without extension), its JSON root, where to report problems.</summary>
    public T? Read(string name, JsonElement root, ContentIssues issues) => read(name, root, issues);
}
