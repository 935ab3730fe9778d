/*
 * Turns a folder and name into a cached AssetEntry, whether or not the file was usable. Load looks
 * in the cache, then lets Read parse the file and call the kind's reader. Problems from these
 * steps collect in one list, which the entry keeps and the library records once per file.
 */
namespace FormationRun.Platform.Content;

/// <summary>Reads and caches the files of one asset kind.</summary>
internal sealed class AssetSlot<T>(AssetKind<T> kind, AssetLibrary library) : IAssetSlot where T : class
{
    private readonly Dictionary<string, AssetEntry> _cache = new(StringComparer.Ordinal);

    public Type AssetType => typeof(T);
    public string Folder => kind.Folder;

    public AssetEntry Load(string folder, string name)
    {
        string file = $"{folder}/{name}.json";
        if (_cache.TryGetValue(file, out var cached)) return cached;

        var problems = new List<ContentError>();
        var issues = new ContentIssues(file, problems);
        string fullPath = Path.Combine(library.ContentRoot, folder, name + ".json");
        bool missing = !File.Exists(fullPath);
        T? asset = null;
        if (missing) issues.Error("$", "the file does not exist");
        else asset = Read(name, fullPath, issues);
        // A reader may return an asset and still report errors; such an asset is dropped, while
        // warnings alone keep it.
        if (issues.HasErrors) asset = null;

        var entry = new AssetEntry(file, asset, problems, missing);
        // Failures are cached too, so a file repaired or added later is not picked up by this
        // slot.
        _cache[file] = entry;
        library.Record(problems);
        return entry;
    }

    private T? Read(string name, string fullPath, ContentIssues issues)
    {
        try
        {
            using var document = JsonContent.Read(fullPath, issues);
            if (document is null) return null;
            var asset = kind.Read(name, document.RootElement, issues);
            if (asset is null && !issues.HasErrors) issues.Error("$", $"not a usable {kind.Folder} asset");
            return asset;
        }
        catch (Exception error)
        {
            // A reader that throws on odd input must not take the game down.
            issues.Error("$", $"the file could not be read: {error.GetType().Name}: {error.Message}");
            return null;
        }
    }
}
