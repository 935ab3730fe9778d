/*
 * Walks a finished plan and adds warnings, never errors, for expected references left empty and
 * for companion components the scene lacks. Check first flattens the tree, collecting every node
 * with its JSON path and the set of component types present, and only then inspects the
 * components. Both steps are needed because a companion may sit on an object that comes later in
 * the file.
 */
using System.Reflection;
using FormationRun.Platform.Content;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes.Blueprints;
using FormationRun.Platform.Scenes.Values;

namespace FormationRun.Platform.Scenes;

/// <summary>
/// Warnings for scenes that load but leave out what their components count on: an expected reference
/// left empty, or a companion component missing from the scene.
/// </summary>
internal static class SceneExpectations
{
    public static void Check(ScenePlan plan, string file, ICollection<ContentError> found)
    {
        var present = new HashSet<Type>();
        var nodes = new List<(ObjectNode Node, string Path)>();
        for (int i = 0; i < plan.TopLevel.Count; i++) Collect(plan.TopLevel[i], $"$.objects[{i}]", nodes, present);

        foreach (var (node, path) in nodes)
        {
            foreach (var component in node.Components)
            {
                string owner = $"{ObjectPath(node)}:{component.Type.Name}";
                foreach (var field in component.Type.DesignerFields)
                {
                    // Fields without the attribute are skipped along with those already set.
                    if (field.GetCustomAttribute<ExpectedReferenceAttribute>() is not { } expected || IsSet(component, field)) continue;
                    found.Add(new ContentError(file, path, $"{owner}.{field.Name} is not set, so {expected.WhatIsSkipped}", IsWarning: true));
                }
                if (component.Type.Type.GetCustomAttribute<ExpectsInSceneAttribute>() is not { } companions) continue;
                foreach (var companion in companions.Companions)
                {
                    // A component of a derived type also counts as the companion, on whichever
                    // object it sits.
                    if (present.Any(companion.IsAssignableFrom)) continue;
                    found.Add(new ContentError(file, path, $"{owner} expects a {companion.Name} in the scene; without one its part of the game does nothing", IsWarning: true));
                }
            }
        }
    }

    /// <summary>
    /// Lists a parent before its children and builds paths such as "$.objects[0].children[1]", so a
    /// warning points at the object in the file.
    /// </summary>
    private static void Collect(ObjectNode node, string path, List<(ObjectNode, string)> nodes, HashSet<Type> present)
    {
        nodes.Add((node, path));
        foreach (var component in node.Components) present.Add(component.Type.Type);
        for (int i = 0; i < node.Children.Count; i++) Collect(node.Children[i], $"{path}.children[{i}]", nodes, present);
    }

    /// <summary>
    /// A field counts as empty when it has no assignment or is assigned a constant null; a
    /// reference value counts as set.
    /// </summary>
    private static bool IsSet(ComponentNode component, FieldInfo field)
    {
        foreach (var assignment in component.Fields)
            if (assignment.Field == field) return assignment.Value is not ConstantValue { Value: null };
        return false;
    }

    /// <summary>
    /// Joins names from the top down, as in "Track/End". An ancestor path that comes out empty,
    /// such as that of the unnamed scene root, adds no leading slash.
    /// </summary>
    private static string ObjectPath(ObjectNode node) =>
        node.Parent is null || ObjectPath(node.Parent) is not { Length: > 0 } above ? node.Name : $"{above}/{node.Name}";
}
