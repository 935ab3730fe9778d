/*
 * Turns a path written in a file into a route of child indices that no longer depends on names.
 * Resolve finds the target object, then the component if the reference wants one, and stores the
 * route in the reference's value. It must run after the tree is complete, since later added
 * children would not be found and changed positions would make the indices wrong. When a step
 * fails, the value is left unresolved.
 */
using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes.Blueprints;
using FormationRun.Platform.Scenes.Values;

namespace FormationRun.Platform.Scenes.Reading;

/// <summary>Checks the path references of one file against its finished tree and fixes their routes.</summary>
internal sealed class ReferenceResolver(FileContext context)
{
    private ContentIssues Issues => context.Issues;

    public void Resolve(PendingReference reference, ObjectNode pathRoot)
    {
        var target = Find(reference, pathRoot);
        if (target is null) return;

        // A reference to an object keeps index 0 and gets a null component type below.
        int componentIndex = 0;
        if (reference.Value.Target == ReferenceTarget.Component && !TryFindComponent(reference, target, pathRoot, out componentIndex)) return;

        // Filled from the target upwards, so the indices end up in walking order. If "Track" is
        // child 0 of the root and "End" is child 2 of "Track", the depth is 2, down[1] becomes 2
        // and then down[0] becomes 0.
        var down = new int[Depth(target, pathRoot)];
        var node = target;
        for (int i = down.Length - 1; i >= 0; i--, node = node.Parent!) down[i] = node.IndexInParent;
        var componentType = reference.Value.Target == ReferenceTarget.Component ? target.Components[componentIndex].Type : null;
        // The owner's depth is the number of parent steps up to the path root, from which the
        // indices lead down. The route goes by way of the root even when owner and target share a
        // nearer ancestor.
        reference.Value.Resolve(Depth(reference.Owner, pathRoot), down, componentIndex, componentType);
    }

    private ObjectNode? Find(PendingReference reference, ObjectNode pathRoot)
    {
        string path = reference.Path;
        if (path == ".")
        {
            if (!context.IsScene) return pathRoot;
            Issues.Error(reference.JsonPath, "'.' names a prefab's own root; in a scene a path starts with a top-level object's name, as in \"Track/End\"");
            return null;
        }
        var node = pathRoot;
        foreach (var name in path.Split('/'))
        {
            // An empty path and a leading, trailing or doubled slash all give an empty name:
            // "Track/" splits into "Track" and "".
            if (name.Length == 0)
            {
                Issues.Error(reference.JsonPath, $"expected a path of object names separated by '/', as in \"Track/End\", got \"{path}\"");
                return null;
            }
            var next = node.FindChild(name);
            // Inside a prefab that did not load nothing can be found; its own errors say why already.
            if (next is null && node.UnreadPrefab is not null) return null;
            if (next is null)
            {
                string where = node == pathRoot ? (context.IsScene ? "the scene has no top-level object" : "the prefab's root has no child") : $"'{node.PathFrom(pathRoot)}' has no child";
                Issues.Error(reference.JsonPath, $"no object at '{path}': {where} named '{name}'{NameSuggestion.Hint(name, node.Children.Select(child => child.Name))}");
                return null;
            }
            node = next;
        }
        return node;
    }

    private bool TryFindComponent(PendingReference reference, ObjectNode target, ObjectNode pathRoot, out int index)
    {
        index = -1;
        var wanted = reference.FieldType;
        if (reference.ComponentTypeName is { } typeName)
        {
            var named = context.Components.Find(typeName);
            if (named is null)
            {
                Issues.Error(reference.JsonPath, $"unknown component type '{MessageText.Name(typeName)}'{Hint(typeName)}");
                return false;
            }
            // The named type may be the field's type or one derived from it. A base type is
            // refused, since the component found might not fit the field.
            if (!reference.FieldType.IsAssignableFrom(named.Type))
            {
                Issues.Error(reference.JsonPath, $"expected a {reference.FieldType.Name} component, but {typeName} is not one");
                return false;
            }
            wanted = named.Type;
        }
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // The first component of the wanted or a derived type wins.
            if (!wanted.IsAssignableFrom(components[i].Type.Type)) continue;
            index = i;
            return true;
        }
        // With an unread prefab the component may belong to the absent nodes, so nothing is added
        // to the errors already reported.
        if (target.UnreadPrefab is null) Issues.Error(reference.JsonPath, $"'{target.PathFrom(pathRoot)}' has no {wanted.Name} component");
        return false;
    }

    private string Hint(string typeName) =>
        NameSuggestion.Closest(typeName, context.Components.Names) is { } guess ? $" (did you mean '{guess}'?)" : "";

    /// <summary>
    /// The root must be the node itself or one of its ancestors; otherwise the walk runs past the
    /// top and fails on a null parent.
    /// </summary>
    private static int Depth(ObjectNode node, ObjectNode root)
    {
        int depth = 0;
        for (; node != root; node = node.Parent!) depth++;
        return depth;
    }
}
