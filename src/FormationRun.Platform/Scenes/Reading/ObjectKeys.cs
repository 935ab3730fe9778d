/*
 * Sorts the properties of one JSON object into fixed slots, so that a reader can ask for a key's
 * value and get null when the key was not written. Collect makes one pass, filling the slots and
 * reporting unknown and repeated keys to the issue list, and the accessors then just read the
 * array. The JSON must be an object, because EnumerateObject throws for other kinds.
 */
using System.Text.Json;
using FormationRun.Platform.Content;

namespace FormationRun.Platform.Scenes.Reading;

/// <summary>The keys of one object in a scene or prefab file, checked for typos and repeats.</summary>
internal sealed class ObjectKeys
{
    private const string Known = "name, position, rotation, scale, active, layer, components, children, and for a prefab instance prefab and set";
    /// <summary>
    /// A name's position here is its slot in _values, and the accessors below use those numbers
    /// directly, so inserting or reordering a name means renumbering them.
    /// </summary>
    private static readonly string[] Names = ["name", "prefab", "position", "rotation", "scale", "active", "layer", "components", "children", "set"];

    private readonly JsonElement?[] _values = new JsonElement?[Names.Length];

    public JsonElement? Name => _values[0];
    public JsonElement? Prefab => _values[1];
    public JsonElement? Position => _values[2];
    public JsonElement? Rotation => _values[3];
    public JsonElement? Scale => _values[4];
    public JsonElement? Active => _values[5];
    public JsonElement? Layer => _values[6];
    public JsonElement? Components => _values[7];
    public JsonElement? Children => _values[8];
    public JsonElement? Set => _values[9];

    public static ObjectKeys Collect(JsonElement json, string path, ContentIssues issues)
    {
        var keys = new ObjectKeys();
        foreach (var property in json.EnumerateObject())
        {
            int slot = Array.IndexOf(Names, property.Name);
            // The first value of a repeated key is the one kept. A key written as null still fills
            // its slot, with an element of kind Null, so it counts as given.
            if (slot < 0) Unknown(property.Name, JsonPaths.Property(path, property.Name), issues);
            else if (keys._values[slot] is not null) issues.Error(JsonPaths.Property(path, property.Name), $"'{MessageText.Name(property.Name)}' is given twice");
            else keys._values[slot] = property.Value;
        }
        return keys;
    }

    private static void Unknown(string name, string path, ContentIssues issues)
    {
        string? guess = NameSuggestion.Closest(name, Names);
        issues.Error(path, guess is null ? $"unknown key '{MessageText.Name(name)}'; expected {Known}" : $"unknown key '{MessageText.Name(name)}' (did you mean '{guess}'?); expected {Known}");
    }
}
