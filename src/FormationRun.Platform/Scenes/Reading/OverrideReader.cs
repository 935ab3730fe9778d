/*
 * Writes the entries of an instance's "set" object into that instance's own nodes. Apply walks the
 * entries and ApplyOne splits each key into an object path and a member; FindBelow walks the path
 * from the instance, and the member then goes to the placement reader or to a component's field. A
 * failed entry is reported and skipped, and the remaining ones are still applied. The instance's
 * components and children must be in place before Apply is called, because paths are looked up at
 * once.
 */
using System.Text.Json;
using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes.Blueprints;

namespace FormationRun.Platform.Scenes.Reading;

/// <summary>
/// Applies a prefab instance's "set" overrides, keyed <c>[childPath/]ComponentType.Field</c>, to its copy
/// of the prefab's nodes, and <c>childPath/position</c> (or rotation, scale, active) to a child's
/// placement, so a level can move the parts of a prefab that differ between levels. The child path
/// starts at the instance's root; reference values are paths of the file being read.
/// </summary>
internal sealed class OverrideReader(FileContext context, ValueReader values, PlacementReader placement)
{
    private const string KeyShape = "\"[childPath/]ComponentType.Field\" or \"childPath/position\" (rotation, scale, active), as in \"DoorController.ShapeId\", \"Icon/Image.Sprite\" or \"Finish/position\"";

    private ContentIssues Issues => context.Issues;

    public void Apply(ObjectNode instance, JsonElement set, string path)
    {
        if (set.ValueKind != JsonValueKind.Object)
        {
            Issues.Error(path, $"expected an object of {KeyShape} keys, got {JsonValueText.Describe(set)}");
            return;
        }
        var given = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in set.EnumerateObject())
        {
            string keyPath = JsonPaths.Property(path, property.Name);
            // A repeated key would quietly keep only one of its two values.
            if (given.Add(property.Name)) ApplyOne(instance, property.Name, property.Value, keyPath);
            else Issues.Error(keyPath, $"'{MessageText.Name(property.Name)}' is given twice; an override takes one value");
        }
    }

    private void ApplyOne(ObjectNode instance, string key, JsonElement json, string path)
    {
        // The last slash ends the object path. "Icon/Image.Sprite" has it at 4, giving the path
        // "Icon" and the member "Image.Sprite"; the dot at 5 in that member then gives type
        // "Image" and field "Sprite".
        int slash = key.LastIndexOf('/');
        string objectPath = slash < 0 ? "" : key[..slash];
        string member = key[(slash + 1)..];
        // Needs a path before the slash, so a bare "position" falls through to the key shape
        // error; the instance's own placement is written as keys beside "prefab".
        if (slash > 0 && PlacementReader.Members.Contains(member))
        {
            if (FindBelow(instance, objectPath, path) is { } moved) placement.Read(moved, member, json, path);
            return;
        }
        // The dot is sought in the member alone, so object names in the path may contain dots. It
        // must have text on both sides: ".Sprite" and "Image." are refused.
        int dot = member.IndexOf('.');
        if (dot <= 0 || dot == member.Length - 1)
        {
            // "Finish/positon": the likely slip is in the placement word.
            string hint = slash > 0 && dot < 0 && NameSuggestion.Closest(member, PlacementReader.Members) is { } guess
                ? $" (did you mean '{objectPath}/{guess}'?)" : "";
            Issues.Error(path, $"expected a key {KeyShape}, got \"{MessageText.Name(key)}\"{hint}");
            return;
        }
        string typeName = member[..dot], fieldName = member[(dot + 1)..];

        if (FindBelow(instance, objectPath, path) is not { } target) return;
        var type = context.Components.Find(typeName);
        if (type is null)
        {
            string hint = NameSuggestion.Closest(typeName, context.Components.Names) is { } guess ? $" (did you mean '{guess}'?)" : "";
            Issues.Error(path, $"unknown component type '{MessageText.Name(typeName)}'{hint}");
            return;
        }
        // A component matches when its type is the named one or derives from it, and the first
        // match in component order is taken, so a later component of the same type cannot be
        // reached by a key.
        var component = target.Components.FirstOrDefault(c => type.Type.IsAssignableFrom(c.Type.Type));
        if (component is null)
        {
            Issues.Error(path, $"'{Describe(instance, target)}' has no {typeName} component to override");
            return;
        }
        // Looked up on the component's actual type, not the one named in the key, so a key naming
        // a base type can still set a field that the derived type adds.
        var field = component.Type.FindField(fieldName);
        if (field is null)
        {
            Issues.Error(path, component.Type.DescribeMissingField(fieldName));
            return;
        }
        if (values.ReadField(field, json, path, target) is not { } value) return;
        // The stored location is that of the override, so it leads to the entry in this file and
        // not to the prefab that held the earlier value.
        component.Set(field, value, new ContentLocation(Issues.File, path));
        context.CheckValues(component, path, pathIsField: true);
    }

    /// <summary>
    /// An empty path or "." means the instance itself. Otherwise each name must be a child of the
    /// node reached so far; "A//B" fails at its empty second name. Null means the error has already
    /// been reported.
    /// </summary>
    private ObjectNode? FindBelow(ObjectNode instance, string objectPath, string path)
    {
        if (objectPath.Length == 0 || objectPath == ".") return instance;
        var node = instance;
        var names = objectPath.Split('/');
        for (int i = 0; i < names.Length; i++)
        {
            string name = names[i];
            var next = name.Length == 0 ? null : node.FindChild(name);
            if (next is null)
            {
                // At this point node is the last object that was found, so the message can say
                // where the path broke off.
                Issues.Error(path, $"prefab {instance.PrefabName} has no object '{objectPath}' ('{Describe(instance, node)}' has no child named '{name}'){PathHint(names, i, node)}");
                return null;
            }
            node = next;
        }
        return node;
    }

    // The path with its first wrong name replaced by the nearest child's, when one is near.
    private static string PathHint(string[] names, int wrong, ObjectNode parent)
    {
        if (NameSuggestion.Closest(names[wrong], parent.Children.Select(child => child.Name)) is not { } guess) return "";
        // Copied so that the caller's array keeps the written names. Only the wrong name is
        // replaced; those after it have not been looked up.
        var corrected = (string[])names.Clone();
        corrected[wrong] = guess;
        return $" (did you mean '{string.Join('/', corrected)}'?)";
    }

    private static string Describe(ObjectNode instance, ObjectNode node) =>
        node == instance ? instance.Name : $"{instance.Name}/{node.PathFrom(instance)}";
}
