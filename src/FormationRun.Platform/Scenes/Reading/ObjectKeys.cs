using System.Text.Json;

namespace FormationRun.Platform.Scenes.Reading;

/// <summary>The keys of one object in a scene or prefab file, checked for typos and repeats.</summary>
internal sealed class ObjectKeys
{
    private const string Known = "name, position, rotation, scale, active, layer, components, children, and for a prefab instance prefab and set";

    public JsonElement? Name { get; private set; }
    public JsonElement? Prefab { get; private set; }
    public JsonElement? Position { get; private set; }
    public JsonElement? Rotation { get; private set; }
    public JsonElement? Scale { get; private set; }
    public JsonElement? Active { get; private set; }
    public JsonElement? Layer { get; private set; }
    public JsonElement? Components { get; private set; }
    public JsonElement? Children { get; private set; }
    public JsonElement? Set { get; private set; }

    public static ObjectKeys Collect(JsonElement json, string path, ContentIssues issues)
    {
        var keys = new ObjectKeys();
        foreach (var property in json.EnumerateObject())
        {
            var value = property.Value;
            bool fresh = property.Name switch
            {
                "name" => Take(keys.Name, value, v => keys.Name = v),
                "prefab" => Take(keys.Prefab, value, v => keys.Prefab = v),
                "position" => Take(keys.Position, value, v => keys.Position = v),
                "rotation" => Take(keys.Rotation, value, v => keys.Rotation = v),
                "scale" => Take(keys.Scale, value, v => keys.Scale = v),
                "active" => Take(keys.Active, value, v => keys.Active = v),
                "layer" => Take(keys.Layer, value, v => keys.Layer = v),
                "components" => Take(keys.Components, value, v => keys.Components = v),
                "children" => Take(keys.Children, value, v => keys.Children = v),
                "set" => Take(keys.Set, value, v => keys.Set = v),
                _ => Unknown(property.Name, JsonPaths.Property(path, property.Name), issues),
            };
            if (!fresh && IsKnown(property.Name))
                issues.Error(JsonPaths.Property(path, property.Name), $"'{property.Name}' is given twice");
        }
        return keys;
    }

    private static bool Take(JsonElement? current, JsonElement value, Action<JsonElement> store)
    {
        if (current is not null) return false;
        store(value);
        return true;
    }

    private static bool Unknown(string name, string path, ContentIssues issues)
    {
        string? guess = NameSuggestion.Closest(name, Names);
        issues.Error(path, guess is null ? $"unknown key '{name}'; expected {Known}" : $"unknown key '{name}' (did you mean '{guess}'?); expected {Known}");
        return true;
    }

    private static readonly string[] Names = ["name", "prefab", "position", "rotation", "scale", "active", "layer", "components", "children", "set"];

    private static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;
}
