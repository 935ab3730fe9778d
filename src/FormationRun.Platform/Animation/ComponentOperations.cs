using System.Reflection;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Animation;

/// <summary>
/// Finds the public parameterless operations that content files name (animation events, buttons),
/// so every caller accepts and refuses the same methods.
/// </summary>
internal static class ComponentOperations
{
    /// <summary>A public instance method with no parameters and no result, declared on the type or inherited.</summary>
    public static MethodInfo? Find(Type type, string method)
    {
        var found = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return found is not null && found.ReturnType == typeof(void) && !found.IsGenericMethodDefinition ? found : null;
    }

    public static Action Bind(Component component, MethodInfo method) =>
        (Action)method.CreateDelegate(typeof(Action), component);

    /// <summary>Whether the type, or one of its base types, has the short name <paramref name="typeName"/>.</summary>
    public static bool IsOfTypeNamed(Type type, string typeName)
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
            if (t.Name == typeName) return true;
        return false;
    }
}
