using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes.Reading;

namespace FormationRun.Platform.Scenes;

/// <summary>
/// Loads prefab files on first use and keeps them compiled. The chain of prefabs being read catches a
/// prefab that contains itself, directly or through others, and a chain too long to be meant.
/// </summary>
internal sealed class PrefabStore(SceneContent content)
{
    /// <summary>How many prefabs may be read inside one another; far more than a level needs, few enough for the reader's stack.</summary>
    public const int MaxNesting = 32;

    /// <summary>The content folder that holds the prefab files.</summary>
    public const string Folder = "prefabs";

    private readonly Dictionary<string, PrefabEntry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _loading = [];
    private readonly List<string> _open = [];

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

    /// <summary>"A -> B -> ... -> Z" when reading <paramref name="name"/> now would nest prefabs deeper than <see cref="MaxNesting"/>, else null.</summary>
    public string? NestingTooDeep(string name)
    {
        if (_open.Count < MaxNesting || Entry(name).State != PrefabState.Unloaded) return null;
        var chain = _open.Append(name).ToList();
        return string.Join(" -> ", chain.Take(3)) + " -> ... -> " + string.Join(" -> ", chain.TakeLast(3));
    }

    public PrefabEntry Load(string name)
    {
        var entry = Entry(name);
        if (entry.State != PrefabState.Unloaded) return entry;

        entry.State = PrefabState.Loading;
        _loading.Add(name);
        _open.Add(name);
        var issues = new ContentIssues(entry.File, entry.Problems);
        FileContext? context = null;
        try
        {
            context = Compile(entry, issues);
        }
        catch (Exception error)
        {
            issues.Error("$", $"the prefab could not be read: {error.GetType().Name}: {MessageText.Clean(error.Message)}");
        }
        finally
        {
            _loading.RemoveAt(_loading.Count - 1);
        }
        Settle(entry, issues);

        // Prefabs named as values are checked only now, when this one is settled and may be copied.
        try
        {
            if (context is not null)
            {
                context.CheckPrefabValues();
                Settle(entry, issues);
            }
        }
        finally
        {
            _open.RemoveAt(_open.Count - 1);
        }
        content.Assets.Record(entry.Problems);
        return entry;
    }

    private FileContext? Compile(PrefabEntry entry, ContentIssues issues)
    {
        string fullPath = Path.Combine(content.ContentRoot, Folder, entry.Name + ".json");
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
        entry.Size = context.Size;
        return context;
    }

    private static void Settle(PrefabEntry entry, ContentIssues issues)
    {
        entry.State = issues.HasErrors ? PrefabState.Failed : PrefabState.Ready;
        if (issues.HasErrors) entry.Root = null;
    }
}
