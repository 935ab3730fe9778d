using System.Reflection;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes.Checks;

namespace FormationRun.Platform.Scenes;

/// <summary>
/// The component types that content files may name, by class name. Only registered types can be
/// created from a file, so a scene can never instantiate an arbitrary class.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, ComponentType> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, ComponentType> _byType = [];
    private readonly List<(string Scene, Type Type, string Why)> _required = [];
    private readonly List<IContentRule> _rules = [new ButtonMethodRule(), new AnimationEventRule()];

    public IReadOnlyCollection<ComponentType> Types => _byName.Values;

    /// <summary>The checks every compiled scene goes through; the runtime's own come first.</summary>
    public IReadOnlyList<IContentRule> Rules => _rules;

    public void AddRule(IContentRule rule) => _rules.Add(rule);

    private readonly List<IFolderRule> _folderRules = [];

    /// <summary>The checks <c>validate</c> runs over the whole folder once every file is read.</summary>
    public IReadOnlyList<IFolderRule> FolderRules => _folderRules;

    public void AddFolderRule(IFolderRule rule) => _folderRules.Add(rule);

    /// <summary>Registers every public, non-abstract component class of the assembly that has a public parameterless constructor.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetExportedTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
            if (IsRegistrable(type)) Register(type);
    }

    public void Register<T>() where T : Component, new() => Register(typeof(T));

    /// <summary>Registers one component class; registering it again does nothing, another class of the same name is an error.</summary>
    public void Register(Type type)
    {
        if (!IsRegistrable(type))
            throw new ArgumentException($"{type.FullName} cannot be named in content: a component type must be a non-abstract, non-generic Component subclass with a public parameterless constructor.", nameof(type));
        if (_byType.ContainsKey(type)) return;
        if (_byName.TryGetValue(type.Name, out var existing))
            throw new InvalidOperationException($"Two component types are named {type.Name} ({existing.Type.FullName} and {type.FullName}); content names types by class name, so one must be renamed.");
        var entry = new ComponentType(type);
        _byName.Add(entry.Name, entry);
        _byType.Add(type, entry);
    }

    public ComponentType? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>
    /// Makes a scene without a <paramref name="type"/> component an error, for scenes the game cannot do
    /// without one, such as the loader it starts in; <paramref name="why"/> ends the message.
    /// </summary>
    public void RequireInScene(string sceneName, Type type, string why) => _required.Add((sceneName, type, why));

    internal IEnumerable<(Type Type, string Why)> RequiredIn(string sceneName) =>
        _required.Where(r => r.Scene == sceneName).Select(r => (r.Type, r.Why));

    /// <summary>The scenes the game cannot do without, each with why (the loader it starts in).</summary>
    internal IEnumerable<(string Scene, string Why)> RequiredScenes =>
        _required.GroupBy(r => r.Scene).Select(g => (g.Key, g.First().Why));

    internal IEnumerable<string> Names => _byName.Keys;

    private static bool IsRegistrable(Type type) =>
        type.IsSubclassOf(typeof(Component))
        && type is { IsAbstract: false, ContainsGenericParameters: false, IsGenericType: false }
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
