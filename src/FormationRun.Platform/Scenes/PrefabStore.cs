using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes.Reading;

namespace FormationRun.Platform.Scenes;

/// <summary>
/// Loads prefab files on first use and keeps them compiled. The chain of prefabs being read catches a
/// prefab that contains itself, directly or through others.
/// </summary>
internal sealed class PrefabStore(SceneContent content)
{
    private readonly Dictionary<string, PrefabEntry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _loading = [];

    public PrefabEntry Entry(string name)
    {
        if (!_entries.TryGetValue(name, out var entry)) _entries[name] = entry = new PrefabEntry(name);
        return entry;
    }

    /// <summary>"A -> B -> A" when <paramref name="name"/> is being read already, else null.</summary>
    public string? CycleThrough(string name)
    {
        int start = _loading.IndexOf(name);
        return start < 0 ? null : string.Join(" -> ", _loading.Skip(start).Append(name));
    }

    public PrefabEntry Load(string name)
    {
        var entry = Entry(name);
        if (entry.State != PrefabState.Unloaded) return entry;

        entry.State = PrefabState.Loading;
        _loading.Add(name);
        var issues = new ContentIssues(entry.File, entry.Problems);
        FileContext? context = null;
        try
        {
            context = Compile(entry, issues);
        }
        catch (Exception error)
        {
            issues.Error("$", $"the prefab could not be read: {error.GetType().Name}: {error.Message}");
        }
        finally
        {
            _loading.RemoveAt(_loading.Count - 1);
        }
        Settle(entry, issues);

        // Prefabs named as values are checked only now, when this one is settled and may be copied.
        if (context is not null)
        {
            context.CheckPrefabValues();
            Settle(entry, issues);
        }
        content.Assets.Record(entry.Problems);
        return entry;
    }

    private FileContext? Compile(PrefabEntry entry, ContentIssues issues)
    {
        string fullPath = Path.Combine(content.ContentRoot, "prefabs", entry.Name + ".json");
        if (!File.Exists(fullPath))
        {
            entry.IsMissing = true;
            issues.Error("$", "the file does not exist");
            return null;
        }
        using var document = JsonContent.Read(fullPath, issues);
        if (document is null) return null;

        var context = new FileContext(content, issues, isScene: false);
        var root = new ObjectReader(context).Read(document.RootElement, "$");
        if (root is null) return context;
        context.PathRoot = root;
        context.ResolveReferences();
        entry.Root = root;
        return context;
    }

    private static void Settle(PrefabEntry entry, ContentIssues issues)
    {
        entry.State = issues.HasErrors ? PrefabState.Failed : PrefabState.Ready;
        if (issues.HasErrors) entry.Root = null;
    }
}
