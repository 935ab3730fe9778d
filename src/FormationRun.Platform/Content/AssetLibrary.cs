namespace FormationRun.Platform.Content;

/// <summary>
/// The assets of one content folder: registered kinds read from their own folders (sprites, animators,
/// shape patterns...). Everything is read once, on first use, and cached; an asset
/// that is missing or broken comes back as null with its problems reported, never as an exception.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<Type, IAssetSlot> _slots = [];
    private readonly List<ContentError> _errors = [];
    private readonly HashSet<ContentError> _recorded = [];

    public AssetLibrary(string contentRoot) => ContentRoot = Path.GetFullPath(contentRoot);

    public string ContentRoot { get; }

    /// <summary>Every problem met so far, each once, for the host to log.</summary>
    public IReadOnlyList<ContentError> Errors => _errors;

    internal IEnumerable<IAssetSlot> Slots => _slots.Values;

    /// <summary>Makes assets of type <typeparamref name="T"/> loadable, and nameable as field values in scene files.</summary>
    public void Register<T>(AssetKind<T> kind) where T : class
    {
        if (!ContentName.IsValidFolder(kind.Folder))
            throw new ArgumentException($"\"{kind.Folder}\" is not a folder name below the content root.", nameof(kind));
        if (_slots.ContainsKey(typeof(T)))
            throw new InvalidOperationException($"An asset kind for {typeof(T).Name} is registered already.");
        _slots.Add(typeof(T), new AssetSlot<T>(kind, this));
    }

    /// <summary>The asset named <paramref name="name"/> of its kind's folder, or null with the reasons added to <paramref name="errors"/>.</summary>
    public T? Get<T>(string name, ICollection<ContentError>? errors = null) where T : class
    {
        var slot = SlotOf<T>();
        if (!ContentName.IsValid(name))
        {
            Report(new ContentError($"{slot.Folder}/", "$", $"\"{name}\" is not an asset name (a file name without .json)"), errors);
            return null;
        }
        var entry = slot.Load(slot.Folder, name);
        if (errors is not null) foreach (var problem in entry.Problems) errors.Add(problem);
        return entry.Value as T;
    }

    /// <summary>Every asset in <c>content/&lt;path&gt;/*.json</c>, in ordinal file-name order; broken files are left out and reported.</summary>
    public IReadOnlyList<T> LoadAll<T>(string path, ICollection<ContentError>? errors = null) where T : class
    {
        var slot = SlotOf<T>();
        path = path.Replace('\\', '/').Trim('/');
        if (!ContentName.IsValidFolder(path))
        {
            Report(new ContentError($"{path}/", "$", "not a folder below the content root"), errors);
            return [];
        }
        string folder = Path.Combine(ContentRoot, path);
        if (!Directory.Exists(folder))
        {
            Report(new ContentError($"{path}/", "$", "the folder does not exist"), errors);
            return [];
        }
        var assets = new List<T>();
        var listing = new List<ContentError>();
        var names = ContentFiles.JsonNames(folder, listing, $"{path}/");
        foreach (var problem in listing) Report(problem, errors);
        foreach (var name in names)
        {
            var entry = slot.Load(path, name);
            if (errors is not null) foreach (var problem in entry.Problems) errors.Add(problem);
            if (entry.Value is T asset) assets.Add(asset);
        }
        return assets;
    }

    /// <summary>Whether assets of type <typeparamref name="T"/> are registered here.</summary>
    public bool Knows<T>() where T : class => _slots.ContainsKey(typeof(T));

    internal IAssetSlot? FindSlot(Type type) => _slots.GetValueOrDefault(type);

    internal void Record(IEnumerable<ContentError> problems)
    {
        foreach (var problem in problems)
            if (_recorded.Add(problem)) _errors.Add(problem);
    }

    private void Report(ContentError problem, ICollection<ContentError>? errors)
    {
        errors?.Add(problem);
        Record([problem]);
    }

    private IAssetSlot SlotOf<T>() =>
        _slots.GetValueOrDefault(typeof(T))
        ?? throw new InvalidOperationException($"No asset kind is registered for {typeof(T).Name}; call Register first.");
}
