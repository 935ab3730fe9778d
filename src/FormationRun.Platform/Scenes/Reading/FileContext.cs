using FormationRun.Platform.Content;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes.Blueprints;
using FormationRun.Platform.Scenes.Values;

namespace FormationRun.Platform.Scenes.Reading;

/// <summary>
/// What reading one content file needs and gathers: where to report, where its paths start, the path
/// references waiting for the finished tree, and the prefabs and assets it uses.
/// </summary>
internal sealed class FileContext(SceneContent content, ContentIssues issues, bool isScene)
{
    private readonly List<PendingReference> _references = [];
    private readonly List<(PrefabEntry Prefab, string JsonPath)> _prefabValues = [];
    private readonly HashSet<string> _includedFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Copies, PrefabSize Each)> _instances = new(StringComparer.Ordinal);
    private int _objects, _components;
    private bool _overBound;

    public AssetLibrary Assets => content.Assets;
    public ComponentRegistry Components => content.Components;
    public ContentIssues Issues => issues;

    /// <summary>True for a scene file, whose paths start at the scene's top level; false for a prefab, whose paths start at its root.</summary>
    public bool IsScene => isScene;

    /// <summary>The node paths start from: a nameless stand-in for the scene's top level, or the prefab's root.</summary>
    public ObjectNode? PathRoot { get; set; }

    /// <summary>The scene this file is, or null for a prefab.</summary>
    public string? SceneName { get; init; }

    public void AddReference(PendingReference reference) => _references.Add(reference);

    /// <summary>What the file has made so far: its objects and components, prefab copies counted in full.</summary>
    public PrefabSize Size => new(_objects, _components, Growth());

    /// <summary>
    /// Counts what the file is about to make, or refuses it (reported once, at <paramref name="jsonPath"/>)
    /// when the file would pass <see cref="ContentLimits"/>; after that every further part is refused, so
    /// a file that grows without bound stops being read at the bound and nothing is copied.
    /// </summary>
    public bool Admit(int objects, int components, string jsonPath, string? prefab = null, PrefabSize? each = null)
    {
        if (_overBound) return false;
        long newObjects = (long)_objects + objects, newComponents = (long)_components + components;
        if (newObjects <= ContentLimits.MaxObjects && newComponents <= ContentLimits.MaxComponents)
        {
            _objects = (int)newObjects;
            _components = (int)newComponents;
            if (prefab is not null && each is { } size)
                _instances[prefab] = (_instances.GetValueOrDefault(prefab).Copies + 1, size);
            return true;
        }
        _overBound = true;
        string what = prefab is null ? "this" : $"a copy of prefab {prefab} ({each?.Objects:#,0} objects, {each?.Components:#,0} components{(each?.Growth is { Length: > 0 } g ? ": it holds " + g : "")})";
        string grown = Growth() is { Length: > 0 } growth ? $", of which {growth.Split(", which holds ")[0]}" : "";
        issues.Error(jsonPath, $"{what} would make the file expand past {ContentLimits.Describe()}, what one level may hold ({_objects:#,0} objects and {_components:#,0} components before it{grown})");
        return false;
    }

    // The prefab whose copies make most of the file, and what makes most of it, a few steps down.
    private string Growth()
    {
        string best = "";
        long most = 0;
        foreach (var (name, (copies, each)) in _instances)
        {
            long made = (long)copies * ((long)each.Objects + each.Components);
            if (made <= most) continue;
            most = made;
            string below = each.Growth.Length == 0 ? "" : ", which holds " + string.Join(", which holds ", each.Growth.Split(", which holds ").Take(4));
            best = $"{copies:#,0} × {name}{below}";
        }
        return best;
    }

    /// <summary>
    /// Runs the component's own check of its values, when it has one. <paramref name="path"/> is the
    /// component's path, or with <paramref name="pathIsField"/> the path of the override that changed it.
    /// </summary>
    public void CheckValues(ComponentNode component, string path, bool pathIsField = false)
    {
        if (!typeof(IDesignerValueCheck).IsAssignableFrom(component.Type.Type)) return;
        var instance = component.Type.CreateInstance();
        foreach (var (field, value, _) in component.Fields)
            if (value is ConstantValue constant) field.SetValue(instance, constant.Value);
        ((IDesignerValueCheck)instance).CheckDesignerValues(new DesignerValueCheck(issues, content.ContentRoot, SceneName, path, pathIsField));
    }

    /// <summary>The compiled tree of a prefab to copy into this file, or null (with the reason reported).</summary>
    public ObjectNode? InstanceOf(string name, string jsonPath)
    {
        if (!ContentName.IsValid(name))
        {
            issues.Error(jsonPath, $"expected a prefab name (a file name in prefabs/ without .json), got \"{MessageText.Name(name)}\"");
            return null;
        }
        if (content.Prefabs.CycleThrough(name) is { } chain)
        {
            issues.Error(jsonPath, $"prefab cycle: {chain}; a prefab cannot contain itself");
            return null;
        }
        if (TooDeep(name, jsonPath)) return null;
        var entry = content.Prefabs.Load(name);
        if (!Accept(entry, jsonPath)) return null;
        return Admit(entry.Size.Objects, entry.Size.Components, jsonPath, name, entry.Size) ? entry.Root : null;
    }

    /// <summary>
    /// A prefab named as a field value. Only its handle is needed now; the file is checked once this
    /// file is done, so that a prefab may name one that contains it without that counting as a cycle.
    /// </summary>
    public Prefab? PrefabValue(string name, string jsonPath)
    {
        if (!ContentName.IsValid(name))
        {
            issues.Error(jsonPath, $"expected a prefab name (a file name in prefabs/ without .json), got \"{MessageText.Name(name)}\"");
            return null;
        }
        var entry = content.Prefabs.Entry(name);
        _prefabValues.Add((entry, jsonPath));
        return entry.Handle;
    }

    public object? AssetValue(IAssetSlot slot, string name, string jsonPath)
    {
        if (!ContentName.IsValid(name))
        {
            issues.Error(jsonPath, $"expected the name of a file in {slot.Folder}/ without .json, got \"{MessageText.Name(name)}\"");
            return null;
        }
        var entry = slot.Load(slot.Folder, name);
        if (entry.Value is not null) return entry.Value;
        if (entry.IsMissing)
        {
            string hint = NameSuggestion.Hint(name, ContentFiles.JsonNames(Path.Combine(content.ContentRoot, slot.Folder)));
            issues.Error(jsonPath, $"no {slot.Folder} asset named '{name}'{hint} ({entry.File} does not exist)");
        }
        else Broken(jsonPath, $"asset '{name}'", entry.File, entry.Problems);
        return null;
    }

    public void ResolveReferences()
    {
        if (PathRoot is null) return;
        var resolver = new ReferenceResolver(this);
        foreach (var reference in _references) resolver.Resolve(reference, PathRoot);
        _references.Clear();
    }

    /// <summary>Loads and checks the prefabs this file names as values; call once the file itself is settled.</summary>
    public void CheckPrefabValues()
    {
        var seen = new HashSet<PrefabEntry>();
        foreach (var (entry, jsonPath) in _prefabValues)
        {
            if (!seen.Add(entry) || entry.State == PrefabState.Loading || TooDeep(entry.Name, jsonPath)) continue;
            Accept(content.Prefabs.Load(entry.Name), jsonPath);
        }
        _prefabValues.Clear();
    }

    private bool TooDeep(string name, string jsonPath)
    {
        if (content.Prefabs.NestingTooDeep(name) is not { } chain) return false;
        issues.Error(jsonPath, $"prefabs nest more than {PrefabStore.MaxNesting} deep: {chain}");
        return true;
    }

    private bool Accept(PrefabEntry entry, string jsonPath)
    {
        if (entry.State == PrefabState.Ready) return true;
        if (entry.IsMissing)
        {
            string hint = NameSuggestion.Hint(entry.Name, ContentFiles.JsonNames(Path.Combine(content.ContentRoot, PrefabStore.Folder)));
            issues.Error(jsonPath, $"no prefab named '{entry.Name}'{hint} ({entry.File} does not exist)");
        }
        else Broken(jsonPath, $"prefab '{entry.Name}'", entry.File, entry.Problems);
        return false;
    }

    // The used file's own problems come along once, so the reader sees why, not only that.
    private void Broken(string jsonPath, string what, string file, IReadOnlyList<ContentError> problems)
    {
        issues.Error(jsonPath, $"{what} has errors (see {file})");
        if (!_includedFiles.Add(file)) return;
        foreach (var problem in problems) issues.Include(problem);
    }
}
