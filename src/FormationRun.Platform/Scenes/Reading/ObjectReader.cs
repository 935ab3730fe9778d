/*
 * Turns the JSON of one object, with its components and children, into a tree of nodes. Read is
 * the entry point and calls itself through ReadChildren; it starts from an empty node or a cloned
 * prefab, then applies placement, components, children and overrides in that order. Problems go to
 * the context's issue list with their JSON path and reading carries on where it can, so a returned
 * node may have had errors. The value reader and the placement reader are shared by the whole tree
 * and handed on to the override reader.
 */
using System.Numerics;
using System.Text.Json;
using FormationRun.Platform.Content;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes.Blueprints;

namespace FormationRun.Platform.Scenes.Reading;

/// <summary>
/// Reads the objects of one scene or prefab file into nodes. A prefab instance becomes a copy of the
/// prefab's compiled nodes with the instance's placement, extra components, extra children and
/// overrides applied, so building never reads JSON.
/// </summary>
internal sealed class ObjectReader(FileContext context)
{
    private readonly ValueReader _values = new(context);
    private PlacementReader? _placement;

    private PlacementReader Placement => _placement ??= new PlacementReader(_values);

    private ContentIssues Issues => context.Issues;

    /// <summary>
    /// Returns null when the JSON is not an object or the context does not admit it; the caller
    /// then leaves the object out. Other problems are reported and still give a node.
    /// </summary>
    public ObjectNode? Read(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Issues.Error(path, $"expected an object {{ \"name\": ... }}, got {JsonValueText.Describe(json)}");
            return null;
        }
        var keys = ObjectKeys.Collect(json, path, Issues);
        // A plain object is admitted here as one object and no components, before its node exists.
        // An instance skips this check and goes through context.InstanceOf in StartInstance.
        if (keys.Prefab is null && !context.Admit(1, 0, path)) return null;
        var node = keys.Prefab is { } prefab ? StartInstance(prefab, keys.Name, path) : StartObject(keys.Name, path);
        // The order matters from here on: placement is written over what the clone brought, and
        // "set" comes last so that its paths can also reach components and children this instance
        // has just added.
        ReadPlacement(node, keys, path);
        if (keys.Components is { } components) ReadComponents(node, components, path + ".components");
        if (keys.Children is { } children) ReadChildren(node, children, path + ".children");
        if (keys.Set is { } set)
        {
            // A null PrefabName beside a "prefab" key means the prefab's nodes are not there, so
            // the overrides are skipped rather than each reporting an object it cannot find.
            if (keys.Prefab is null) Issues.Error(path + ".set", "\"set\" overrides values of a prefab instance, and this object has no \"prefab\"");
            else if (node.PrefabName is not null) new OverrideReader(context, _values, Placement).Apply(node, set, path + ".set");
        }
        return node;
    }

    /// <summary>Adds a child, warning when a sibling already has its name, since a path could not tell them apart.</summary>
    public void AddChild(ObjectNode parent, ObjectNode child, string path)
    {
        // The lookup has to come before the add, or the child would find itself. A repeated name
        // is only a warning, and the child is added all the same.
        if (parent.FindChild(child.Name) is not null)
        {
            string where = context.IsScene && parent == context.PathRoot ? "another top-level object" : $"another child of '{parent.Name}'";
            Issues.Warning(path, $"{where} is already named '{child.Name}'; a path to that name finds the first one only");
        }
        parent.AddChild(child);
    }

    private ObjectNode StartObject(JsonElement? name, string path)
    {
        // A missing key is reported here, while a name written as null is present and is reported
        // by ReadName. Either way the node is called "?" and reading goes on.
        if (name is null) Issues.Error(path, "an object needs a \"name\"");
        return new ObjectNode(name is { } given ? ReadName(given, path + ".name") : "?");
    }

    /// <summary>
    /// Works on a clone because placement, components, children and overrides are written into the
    /// returned node, and the source must not change with them.
    /// </summary>
    private ObjectNode StartInstance(JsonElement prefab, JsonElement? name, string path)
    {
        string prefabPath = path + ".prefab";
        string? prefabName = prefab.ValueKind == JsonValueKind.String ? prefab.GetString() : null;
        ObjectNode? source = null;
        if (prefabName is null) Issues.Error(prefabPath, $"expected a prefab name, got {JsonValueText.Describe(prefab)}");
        else source = context.InstanceOf(prefabName, prefabPath);

        // Without the prefab the rest of the object is still read, so one pass reports every problem.
        var node = source?.Clone() ?? new ObjectNode(prefabName ?? "?");
        // PrefabName is set only when the prefab's nodes were found, and UnreadPrefab only when a
        // named prefab's were not. Read tests the first before applying overrides;
        // ReferenceResolver tests the second to keep quiet about paths that lead into the absent
        // nodes.
        node.PrefabName = source is null ? null : prefabName;
        if (source is null) node.UnreadPrefab = prefabName;
        // With no "name" key the node keeps the name it started with, from the clone or from the
        // prefab's name.
        if (name is { } given) node.Name = ReadName(given, path + ".name");
        return node;
    }

    private string ReadName(JsonElement json, string path)
    {
        string? name = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        // These names would clash with path syntax: '/' separates objects, ':' introduces a
        // component type and "." stands for the root.
        if (!string.IsNullOrEmpty(name) && name.IndexOfAny(['/', ':']) < 0 && name != ".") return name;
        Issues.Error(path, $"expected a name (a non-empty string without '/' or ':'), got {JsonValueText.Describe(json)}");
        return "?";
    }

    private void ReadPlacement(ObjectNode node, ObjectKeys keys, string path)
    {
        if (keys.Position is { } position) Placement.Read(node, "position", position, path + ".position");
        if (keys.Rotation is { } rotation) Placement.Read(node, "rotation", rotation, path + ".rotation");
        if (keys.Scale is { } scale) Placement.Read(node, "scale", scale, path + ".scale");
        if (keys.Active is { } active) Placement.Read(node, "active", active, path + ".active");
        if (keys.Layer is { } layer)
        {
            // The kind is tested first because TryGetInt32 throws for anything but a number. Both
            // 32 and 3.5 are reported, and the node's layer then stays as it was.
            if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out int l) && l is >= 0 and <= 31) node.Layer = l;
            else Issues.Error(path + ".layer", $"expected a layer, a whole number from 0 to 31, got {JsonValueText.Describe(layer)}");
        }
    }

    private void ReadComponents(ObjectNode node, JsonElement components, string path)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            Issues.Error(path, $"expected an array of components [ {{ \"type\": ... }} ], got {JsonValueText.Describe(components)}");
            return;
        }
        // The index advances for rejected items too, so the path in a message matches the item's
        // position in the array.
        int i = 0;
        foreach (var item in components.EnumerateArray())
            if (ReadComponent(item, JsonPaths.Index(path, i++), node) is { } component) node.AddComponent(component);
    }

    private ComponentNode? ReadComponent(JsonElement json, string path, ObjectNode owner)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Issues.Error(path, $"expected a component {{ \"type\": \"TypeName\", ... }}, got {JsonValueText.Describe(json)}");
            return null;
        }
        // TryGetProperty matches the last of a repeated key, so with two "type" keys the second
        // decides the type, and the loop below reports the repetition.
        if (!json.TryGetProperty("type", out var typeJson))
        {
            Issues.Error(path, "a component needs a \"type\"");
            return null;
        }
        if (typeJson.ValueKind != JsonValueKind.String || typeJson.GetString() is not { Length: > 0 } typeName)
        {
            Issues.Error(path + ".type", $"expected a component type name, got {JsonValueText.Describe(typeJson)}");
            return null;
        }
        var type = context.Components.Find(typeName);
        if (type is null)
        {
            string hint = NameSuggestion.Closest(typeName, context.Components.Names) is { } guess ? $" (did you mean '{guess}'?)" : "";
            Issues.Error(path + ".type", $"unknown component type '{MessageText.Name(typeName)}'{hint}; only registered component types can be named");
            return null;
        }

        // Admission comes after the type checks, so an entry with a missing or unknown type is not
        // counted.
        if (!context.Admit(0, 1, path)) return null;
        var component = new ComponentNode(type, new ContentLocation(Issues.File, path));
        var given = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            string fieldPath = JsonPaths.Property(path, property.Name);
            // JSON keeps the last of a repeated key without a word: one of the two values would be lost.
            if (!given.Add(property.Name))
            {
                Issues.Error(fieldPath, $"'{MessageText.Name(property.Name)}' is given twice; a component takes one value for it");
                continue;
            }
            // The test sits after given.Add so that a second "type" is caught as a repeat before
            // this line passes over it.
            if (property.Name == "type") continue;
            var field = type.FindField(property.Name);
            if (field is null)
            {
                Issues.Error(fieldPath, type.DescribeMissingField(property.Name));
                continue;
            }
            if (_values.ReadField(field, property.Value, fieldPath, owner) is { } value) component.Set(field, value, new ContentLocation(Issues.File, fieldPath));
        }
        // Runs after the loop, when the fields that could be read have been set, so the check sees
        // the component with its values together.
        context.CheckValues(component, path);
        return component;
    }

    private void ReadChildren(ObjectNode node, JsonElement children, string path)
    {
        if (children.ValueKind != JsonValueKind.Array)
        {
            Issues.Error(path, $"expected an array of objects, got {JsonValueText.Describe(children)}");
            return;
        }
        int i = 0;
        foreach (var item in children.EnumerateArray())
        {
            // The child's own subtree is read in full before the child is attached, so while Read
            // runs the child has no link to this node yet.
            string childPath = JsonPaths.Index(path, i++);
            if (Read(item, childPath) is { } child) AddChild(node, child, childPath);
        }
    }
}
