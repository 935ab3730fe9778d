/*
 * Builds one AnimatorState from its JSON: curves for scale, opacity and offset, timed events, and
 * what happens at the end. Read is called for each state by AnimatorControllerReader and passes
 * the parts to helpers, which record problems in the shared ContentIssues and answer null or
 * false. Read then carries on with the parts that were accepted, and the calling reader discards
 * the whole controller if errors were recorded. Curves and events come first because the default
 * length is derived from their times.
 */
using System.Numerics;
using System.Text.Json;
using FormationRun.Platform.Content;
using static FormationRun.Platform.Content.ContentJson;

namespace FormationRun.Platform.Animation;

/// <summary>
/// Reads one state of an animator file. A property is either one value held for the whole state
/// (<c>"opacity": 0</c>) or a list of keyframes (<c>[ {"time": 0, "value": 0}, {"time": 0.3, "value": 1, "ease": "easeOut"} ]</c>).
/// Without "length" the state lasts until its last keyframe or event.
/// </summary>
internal static class AnimatorStateReader
{
    /// <summary>
    /// These lists go to IsObject as the known fields of each kind of object; a newly read field
    /// has to be added to the matching one.
    /// </summary>
    private static readonly string[] StateFields = ["length", "loop", "next", "scale", "opacity", "offset", "events"];
    private static readonly string[] KeyframeFields = ["time", "value", "ease"];
    private static readonly string[] EventFields = ["time", "call"];

    /// <summary>
    /// Selects both the JSON field that ReadCurve looks up and the rules that TryValue applies to
    /// each value.
    /// </summary>
    private enum Property { Scale, Opacity, Offset }

    /// <summary>
    /// Null only when the element itself is refused as a state; errors in single fields still give
    /// a state built from the rest.
    /// </summary>
    public static AnimatorState? Read(string name, JsonElement element, string path, ContentIssues issues)
    {
        if (!IsObject(element, path, issues, "a state", StateFields)) return null;
        var scale = ReadCurve(element, path, Property.Scale, issues);
        var opacity = ReadCurve(element, path, Property.Opacity, issues);
        var offset = ReadCurve(element, path, Property.Offset, issues);
        var events = ReadEvents(element, path, issues);

        bool loop = false;
        if (element.TryGetProperty("loop", out var loopValue))
            TryBool(loopValue, Field(path, "loop"), issues, "whether the state loops", out loop);

        string? next = null;
        if (element.TryGetProperty("next", out var nextValue))
        {
            if (TryString(nextValue, Field(path, "next"), issues, "the state that follows when this one ends", out var nextName)) next = nextName;
            // Needs "loop" to have been read already. AnimatorLayerPlayer restarts a looping state
            // and never consults its next state, so giving both is an error.
            if (loop) issues.Error(Field(path, "next"), "a looping state never ends, so it cannot have a next state");
        }

        // The latest time at which anything happens: with curves ending at 0.1 s and an event at
        // 0.3 s the state lasts 0.3 s. An empty state gets length 0. The count test is needed
        // because Max throws on an empty list of floats.
        float lastTime = Math.Max(events.Count == 0 ? 0f : events.Max(e => e.Time),
            new[] { scale, opacity, offset }.Max(c => c?.EndTime ?? 0f));
        float length = lastTime;
        if (element.TryGetProperty("length", out var lengthValue)
            && TryNumber(lengthValue, Field(path, "length"), issues, "the state's length in seconds", out float given))
        {
            // A given length replaces the derived one, even when it is shorter than a curve; the
            // state then ends before the later keyframes are reached. Events beyond the end are
            // errors, but one exactly at the end is allowed, because the player runs events up to
            // and including the length.
            length = given;
            if (length < 0f) issues.Error(Field(path, "length"), "a length cannot be negative");
            foreach (var (animationEvent, index) in events.Select((e, i) => (e, i)))
                if (animationEvent.Time > length)
                    issues.Error(Field(Index(Field(path, "events"), index), "time"), $"the event at {animationEvent.Time} s comes after the state's end at {length} s and would never run");
        }

        // Returned even with errors so that other states naming this one are not reported again.
        return new AnimatorState(name, length, loop, next, scale, opacity, offset, events);
    }

    /// <summary>
    /// Null means that the field is absent or nothing in it was usable. AnimatorLayerPlayer then
    /// uses the property's neutral value.
    /// </summary>
    private static PropertyCurve? ReadCurve(JsonElement state, string statePath, Property property, ContentIssues issues)
    {
        string field = property switch { Property.Scale => "scale", Property.Opacity => "opacity", _ => "offset" };
        if (!state.TryGetProperty(field, out var value)) return null;
        string path = Field(statePath, field);

        // A vector is an array as well, so the first element decides: an array that opens with an
        // object holds keyframes, while one that opens with a number, or is empty, goes to
        // TryValue as a single constant value.
        bool isKeyframeList = value.ValueKind == JsonValueKind.Array
            && value.GetArrayLength() > 0 && value[0].ValueKind == JsonValueKind.Object;
        if (!isKeyframeList)
        {
            return TryValue(value, path, property, issues, out var constant) ? PropertyCurve.Constant(constant) : null;
        }

        var keys = new List<Keyframe>();
        int index = 0;
        foreach (var item in value.EnumerateArray())
        {
            string keyPath = Index(path, index++);
            if (TryKeyframe(item, keyPath, property, issues) is not { } key) continue;
            // Compares with the last key kept, and equal times pass. For 0, 0.5, 0.3, 0.4 the last
            // two are both reported, since each lies before 0.5.
            if (keys.Count > 0 && key.Time < keys[^1].Time)
            {
                issues.Error(Field(keyPath, "time"), $"keyframes go in time order; {key.Time} s comes after {keys[^1].Time} s");
                continue;
            }
            keys.Add(key);
        }
        return keys.Count > 0 ? new PropertyCurve(keys) : null;
    }

    /// <summary>
    /// Checks time, value and ease even after one of them fails, so a keyframe with several
    /// mistakes has them reported together. "ease" may be left out and is then linear.
    /// </summary>
    private static Keyframe? TryKeyframe(JsonElement item, string path, Property property, ContentIssues issues)
    {
        if (!IsObject(item, path, issues, "a keyframe", KeyframeFields)) return null;
        bool ok = TryTime(item, path, issues, out float time);
        var value = Vector3.Zero;
        if (item.TryGetProperty("value", out var valueElement)) ok &= TryValue(valueElement, Field(path, "value"), property, issues, out value);
        else { issues.Error(Field(path, "value"), "expected the value reached at this time"); ok = false; }

        var easing = Easing.Linear;
        if (item.TryGetProperty("ease", out var ease))
        {
            // The kind is tested first because GetString throws on numbers, objects and arrays.
            if (EasingCurves.FromName(ease.ValueKind == JsonValueKind.String ? ease.GetString() : null) is { } known) easing = known;
            else { issues.Error(Field(path, "ease"), $"expected one of linear, easeIn, easeOut, easeInOut, found {Describe(ease)}"); ok = false; }
        }
        return ok ? new Keyframe(time, value, easing) : null;
    }

    /// <summary>
    /// Gives each property the same Vector3 form so that one curve type serves them all. The
    /// default Z passed for scale is 1 and for offset 0, which are the neutral values on that axis.
    /// </summary>
    private static bool TryValue(JsonElement element, string path, Property property, ContentIssues issues, out Vector3 value)
    {
        switch (property)
        {
            case Property.Scale:
                return TryVector(element, path, issues, "a scale multiplier", defaultZ: 1f, scalarFillsAll: true, out value);
            case Property.Offset:
                return TryVector(element, path, issues, "an offset", defaultZ: 0f, scalarFillsAll: false, out value);
            default:
                value = Vector3.Zero;
                if (!TryNumber(element, path, issues, "an opacity from 0 to 1", out float opacity)) return false;
                // Both ends are allowed. Values outside are refused here rather than clamped; the
                // clamp in Animator applies to the product over all layers.
                if (opacity is < 0f or > 1f)
                {
                    issues.Error(path, $"an opacity goes from 0 (invisible) to 1 (opaque), found {opacity}");
                    return false;
                }
                // Opacity travels in X alone, which is the component that
                // AnimatorLayerPlayer.Opacity reads back.
                value = new Vector3(opacity, 0f, 0f);
                return true;
        }
    }

    /// <summary>
    /// Shared by keyframes and events. Zero is valid and means the moment the state is entered.
    /// </summary>
    private static bool TryTime(JsonElement item, string path, ContentIssues issues, out float time)
    {
        time = 0f;
        string timePath = Field(path, "time");
        if (!item.TryGetProperty("time", out var value))
        {
            issues.Error(timePath, "expected the time in seconds from the start of the state");
            return false;
        }
        if (!TryNumber(value, timePath, issues, "a time in seconds", out time)) return false;
        if (time >= 0f) return true;
        issues.Error(timePath, "a time cannot be negative");
        return false;
    }

    /// <summary>
    /// Unlike keyframes, events may be written in any time order: AnimatorState sorts them, and its
    /// stable sort keeps file order for events at the same time.
    /// </summary>
    private static List<AnimationEvent> ReadEvents(JsonElement state, string statePath, ContentIssues issues)
    {
        var events = new List<AnimationEvent>();
        if (!state.TryGetProperty("events", out var list)) return events;
        string path = Field(statePath, "events");
        if (list.ValueKind != JsonValueKind.Array)
        {
            issues.Error(path, $"expected a list of events such as {{\"time\": 1.0, \"call\": \"PlayHide\"}}, found {Describe(list)}");
            return events;
        }
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            string itemPath = Index(path, index++);
            if (!IsObject(item, itemPath, issues, "an event", EventFields)) continue;
            bool itemOk = TryTime(item, itemPath, issues, out float time);
            // ReadCall stands before itemOk so that a bad call is reported even when the time was
            // bad too.
            if (ReadCall(item, Field(itemPath, "call"), issues) is { } parsed && itemOk)
                events.Add(new AnimationEvent(time, parsed.Type, parsed.Method));
        }
        return events;
    }

    /// <summary>
    /// Checks only the form of the call; whether a component has such a method is not looked up
    /// here.
    /// </summary>
    private static (string? Type, string Method)? ReadCall(JsonElement item, string path, ContentIssues issues)
    {
        if (!item.TryGetProperty("call", out var value))
        {
            issues.Error(path, "expected the operation to call, as \"Method\" or \"ComponentType.Method\"");
            return null;
        }
        if (!TryString(value, path, issues, "the operation to call", out var call)) return null;
        if (ParseCall(call) is { } parsed) return parsed;
        issues.Error(path, $"expected \"Method\" or \"ComponentType.Method\" (names of letters, digits and _), found \"{call}\"");
        return null;
    }

    /// <summary>
    /// "PlayHide" gives a null type and the method PlayHide, and "Panel.PlayHide" gives both parts.
    /// "A.B.C" has too many parts, and "Panel." fails because its second part is empty.
    /// </summary>
    private static (string? Type, string Method)? ParseCall(string call)
    {
        var parts = call.Split('.');
        if (parts.Length > 2 || !parts.All(IsIdentifier)) return null;
        return parts.Length == 2 ? (parts[0], parts[1]) : (null, parts[0]);
    }

    /// <summary>
    /// Accepts ASCII letters, digits and underscores, with no digit in front: "_hide2" passes,
    /// "2hide" does not. The length test comes first because name[0] would throw on an empty part.
    /// </summary>
    private static bool IsIdentifier(string name) =>
        name.Length > 0 && !char.IsAsciiDigit(name[0]) && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
}
