/*
 * Writes a named field through reflection and returns the component, so that settings can be
 * chained.
 */
using System.Reflection;

namespace FormationRun.Game.Tests.Fixtures;

/// <summary>Sets designer values the way a scene file does, private ones included.</summary>
public static class Designer
{
    public static T Set<T>(this T component, string field, object? value) where T : class
    {
        for (var type = component.GetType(); type is not null; type = type.BaseType)
        {
            // A lookup on a derived type does not return its base types' private fields, so each
            // level is searched by itself, most derived first.
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (info is null) continue;
            info.SetValue(component, value);
            return component;
        }
        throw new ArgumentException($"{component.GetType().Name} has no field {field}.");
    }
}
