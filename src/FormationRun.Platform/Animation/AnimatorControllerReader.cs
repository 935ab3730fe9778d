/*
 * Turns the JSON of one animator file into an AnimatorController, or into null when problems were
 * found. Read tells the one-layer form from the "layers" form and has ReadLayer build each layer;
 * that reads the states first, because the start state, each "next" and the triggers are checked
 * against them. Problems go into the shared ContentIssues with their JSON path, and reading goes
 * on where it can, so one pass may report several. The decision to withhold the controller comes
 * at the end, from whether that collector holds errors.
 */
using System.Text.Json;
using FormationRun.Platform.Content;
using static FormationRun.Platform.Content.ContentJson;

namespace FormationRun.Platform.Animation;

/// <summary>
/// Reads content/animators/&lt;name&gt;.json. A one-layer controller writes its layer's fields at the top;
/// several layers go in "layers", layer 0 first:
/// <code>
/// { "start": "Idle",
///   "states": { "Idle": {}, "Pop": { "next": "Idle", "scale": [ {"time": 0, "value": 1}, {"time": 0.1, "value": 1.2} ] } },
///   "triggers": [ { "trigger": "Pop", "to": "Pop" } ] }
/// </code>
/// </summary>
internal static class AnimatorControllerReader
{
    /// <summary>
    /// Handed to IsObject as the known fields of a layer; a field that ReadLayer starts to read
    /// belongs here too.
    /// </summary>
    private static readonly string[] LayerFields = ["name", "start", "states", "triggers"];
    private static readonly string[] TriggerFields = ["trigger", "from", "to"];

    public static AnimatorController? Read(string name, JsonElement root, ContentIssues issues)
    {
        var layers = new List<AnimatorLayer>();
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("layers", out var list))
        {
            // Only "layers" is passed as a known field here, so start, states and triggers belong
            // inside the list's items in this form.
            if (!IsObject(root, "$", issues, "an animator with layers", "layers")) return null;
            if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            {
                issues.Error("$.layers", $"expected a list of layers, layer 0 first, found {Describe(list)}");
                return null;
            }
            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                string path = Index("$.layers", index);
                if (ReadLayer(item, path, index == 0 ? "Base" : null, issues) is { } layer)
                {
                    // Checked before the layer is added, so it cannot match itself. The repeated
                    // layer is added all the same, since the error recorded here already makes
                    // Read return null.
                    if (layers.Any(l => l.Name == layer.Name)) issues.Error(Field(path, "name"), $"another layer is already named '{layer.Name}'");
                    layers.Add(layer);
                }
                // Refused layers count too, so paths keep to positions in the file: the second
                // item is reported as 1 even when item 0 was refused.
                index++;
            }
        }
        else if (ReadLayer(root, "$", "Base", issues) is { } only)
        {
            layers.Add(only);
        }
        // The count check also keeps an empty list away from the AnimatorController constructor,
        // which throws on one.
        return issues.HasErrors || layers.Count == 0 ? null : new AnimatorController(name, layers);
    }

    /// <summary>
    /// Returns null when the element is refused, no state could be read or the name is missing.
    /// After other errors it still builds the layer, so that the remaining fields are checked as
    /// well.
    /// </summary>
    private static AnimatorLayer? ReadLayer(JsonElement element, string path, string? defaultName, ContentIssues issues)
    {
        if (!IsObject(element, path, issues, path == "$" ? "an animator" : "a layer", LayerFields)) return null;
        string? name = defaultName;
        if (element.TryGetProperty("name", out var nameValue) && TryString(nameValue, Field(path, "name"), issues, "the layer's name", out var given))
            name = given;
        else if (name is null)
            issues.Error(Field(path, "name"), "expected the layer's name; only layer 0 may leave it out (it is \"Base\")");

        var states = ReadStates(element, path, issues);
        if (states.Count == 0 || name is null) return null;

        // Without a usable "start" the layer begins in the first state in file order. The name
        // given to AnimatorLayer must be one of its states, or its constructor throws; an unknown
        // start is therefore reported and this fallback kept.
        string start = states[0].Name;
        if (element.TryGetProperty("start", out var startValue) && TryString(startValue, Field(path, "start"), issues, "the state the layer starts in", out var named))
        {
            if (states.Any(s => s.Name == named)) start = named;
            else issues.Error(Field(path, "start"), UnknownState(named, states));
        }

        // Runs after all states are read because a state may name one that is written further
        // down, such as "Idle" leading to a later "Pop".
        foreach (var state in states)
            if (state.Next is { } next && !states.Any(s => s.Name == next))
                issues.Error(Field(Field(Field(path, "states"), state.Name), "next"), UnknownState(next, states));

        var triggers = ReadTriggers(element, path, states, issues);
        return new AnimatorLayer(name, states, start, triggers);
    }

    private static List<AnimatorState> ReadStates(JsonElement layer, string path, ContentIssues issues)
    {
        var states = new List<AnimatorState>();
        string statesPath = Field(path, "states");
        if (!layer.TryGetProperty("states", out var map) || map.ValueKind != JsonValueKind.Object || !map.EnumerateObject().Any())
        {
            issues.Error(statesPath, "expected the layer's states as an object of named states, for example { \"Idle\": {} }");
            return states;
        }
        ReportRepeats(map, statesPath, issues);
        foreach (var property in map.EnumerateObject())
        {
            // AnimatorLayer builds a dictionary from the state names and would throw on a repeated
            // one, so the first state read under a name is kept.
            if (states.Any(s => s.Name == property.Name)) continue; // reported as given twice
            if (AnimatorStateReader.Read(property.Name, property.Value, Field(statesPath, property.Name), issues) is { } state)
                states.Add(state);
        }
        return states;
    }

    /// <summary>
    /// Keeps file order, which decides the outcome: AnimatorLayer.TargetOf takes the first match.
    /// If "Pop" from any state to A stands before "Pop" from B to C, firing it in B leads to A. A
    /// missing list means no triggers.
    /// </summary>
    private static List<AnimatorTrigger> ReadTriggers(JsonElement layer, string path, List<AnimatorState> states, ContentIssues issues)
    {
        var triggers = new List<AnimatorTrigger>();
        if (!layer.TryGetProperty("triggers", out var list)) return triggers;
        string listPath = Field(path, "triggers");
        if (list.ValueKind != JsonValueKind.Array)
        {
            issues.Error(listPath, $"expected a list of triggers, found {Describe(list)}");
            return triggers;
        }
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            string itemPath = Index(listPath, index++);
            if (!IsObject(item, itemPath, issues, "a trigger", TriggerFields)) continue;
            // The &= operator does not short-circuit, so "from" and the trigger's name are still
            // checked after a bad "to".
            bool ok = TryStateName(item, "to", itemPath, states, issues, required: true, out string? to);
            ok &= TryStateName(item, "from", itemPath, states, issues, required: false, out string? from);
            if (!item.TryGetProperty("trigger", out var nameValue))
            {
                issues.Error(Field(itemPath, "trigger"), "expected the trigger's name");
                ok = false;
            }
            else ok &= TryString(nameValue, Field(itemPath, "trigger"), issues, "the trigger's name", out _);
            // When ok holds, the name was accepted as a string and the required "to" was found,
            // which is what the two null-forgiving marks rely on.
            if (ok) triggers.Add(new AnimatorTrigger(nameValue.GetString()!, from, to!));
        }
        return triggers;
    }

    /// <summary>
    /// True with a null name means that an optional field was left out; for "from" this makes the
    /// trigger apply in any state. False means that a problem was reported, so callers must look at
    /// the result and not just at the name.
    /// </summary>
    private static bool TryStateName(JsonElement item, string field, string path, List<AnimatorState> states, ContentIssues issues,
        bool required, out string? name)
    {
        name = null;
        string fieldPath = Field(path, field);
        if (!item.TryGetProperty(field, out var value))
        {
            if (required) issues.Error(fieldPath, "expected the name of the state the trigger leads to");
            return !required;
        }
        if (!TryString(value, fieldPath, issues, "a state name", out var given)) return false;
        if (!states.Any(s => s.Name == given))
        {
            issues.Error(fieldPath, UnknownState(given, states));
            return false;
        }
        name = given;
        return true;
    }

    /// <summary>
    /// Lists only the states that were read, so a state whose own JSON was refused is absent and
    /// references to it are reported as unknown.
    /// </summary>
    private static string UnknownState(string name, List<AnimatorState> states) =>
        $"no state named '{MessageText.Name(name)}' in this layer; its states are: {string.Join(", ", states.Select(s => s.Name))}";
}
