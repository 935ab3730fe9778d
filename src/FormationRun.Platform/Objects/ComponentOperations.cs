using System.Collections.Concurrent;
using System.Reflection;

namespace FormationRun.Platform.Objects;

/// <summary>
/// The one place that finds a component's operation by name: timed calls, animation events, buttons and
/// the runtime's check for overridden hooks all ask here, and each answer is kept per type and name.
/// </summary>
/// <remarks>
/// Two reaches, on purpose. Names written in content files (animation events, buttons) reach only public
/// methods, so content cannot call into a component's private workings. Timed calls are named by the
/// component's own code (<see cref="Component.Schedule"/>), so they reach private methods too, declared on
/// the type or on a base type.
/// </remarks>
internal static class ComponentOperations
{
    private enum Reach { Public, Any, Hook }

    private static readonly ConcurrentDictionary<(Type Type, string Name, Reach Reach), MethodInfo?> Found = new();

    /// <summary>A public instance method with no parameters and no result, declared on the type or inherited.</summary>
    public static MethodInfo? FindPublic(Type type, string name) => Lookup(type, name, Reach.Public);

    /// <summary>An instance method of any visibility with no parameters and no result, on the type or a base type.</summary>
    public static MethodInfo? FindAny(Type type, string name) => Lookup(type, name, Reach.Any);

    /// <summary>Whether the type overrides the hook <paramref name="hook"/> that <see cref="Component"/> declares.</summary>
    public static bool Overrides(Type type, string hook) => Lookup(type, hook, Reach.Hook) is { } method && method.DeclaringType != typeof(Component);

    /// <summary>The names content may call on the type, in ordinal order: for messages that say what there is.</summary>
    public static IReadOnlyList<string> PublicNames(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.DeclaringType != typeof(Component) && m.DeclaringType != typeof(object) && !m.IsSpecialName && FindPublic(type, m.Name) == m)
            .Select(m => m.Name).Distinct().Order(StringComparer.Ordinal).ToList();

    public static Action Bind(Component component, MethodInfo method) =>
        (Action)method.CreateDelegate(typeof(Action), component);

    /// <summary>Whether the type, or one of its base types, has the short name <paramref name="typeName"/>.</summary>
    public static bool IsOfTypeNamed(Type type, string typeName)
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
            if (t.Name == typeName) return true;
        return false;
    }

    private static MethodInfo? Lookup(Type type, string name, Reach reach) =>
        Found.GetOrAdd((type, name, reach), static key => key.Reach switch
        {
            Reach.Public => Parameterless(key.Type.GetMethod(key.Name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)),
            Reach.Any => DeclaredParameterless(key.Type, key.Name),
            _ => key.Type.GetMethod(key.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic),
        });

    private static MethodInfo? Parameterless(MethodInfo? found) =>
        found is not null && found.ReturnType == typeof(void) && !found.IsGenericMethodDefinition ? found : null;

    // Private methods of a base type are not returned by a plain lookup on the derived type, so walk the chain.
    private static MethodInfo? DeclaredParameterless(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            if (Parameterless(t.GetMethod(name, flags, Type.EmptyTypes)) is { } found) return found;
        return null;
    }
}
