/*
 * Turns one JSON value into a CompiledValue chosen by the field's type, recording a problem
 * whenever it does not fit. ReadField calls Read and then applies the field's range attributes;
 * Read unwraps nullable types, recurses into array and list items, and sends references, names and
 * scalars to their own branches. Throughout, a null return means failure, while a legitimate JSON
 * null becomes ConstantValue.Null. Path references leave here unresolved and are queued in the
 * shared file context, which must resolve them once the tree is complete.
 */
using System.Numerics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using FormationRun.Platform.Content;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes.Blueprints;
using FormationRun.Platform.Scenes.Values;

namespace FormationRun.Platform.Scenes.Reading;

/// <summary>Converts a designer value from JSON for a field of a given type, reporting what was expected when it does not fit.</summary>
internal sealed class ValueReader(FileContext context)
{
    private ContentIssues Issues => context.Issues;

    /// <summary>A designer field's value, refused like a wrong type when a number lies outside the field's range.</summary>
    public CompiledValue? ReadField(FieldInfo field, JsonElement json, string path, ObjectNode owner)
    {
        // Conversion comes first, so the range checks below see only JSON that already fits the
        // field's type.
        var value = Read(field.FieldType, json, path, owner);
        if (value is null) return null;
        if (field.GetCustomAttribute<DesignerRangeAttribute>() is { } range && !InRange(json, path, range.Min, range.Max, WholeNumbers(field.FieldType))) return null;
        // Only a bare number is compared with the usual range, and a value outside it is kept with
        // a warning, whereas the designer range above rejects the value.
        if (field.GetCustomAttribute<UsualRangeAttribute>() is { } usual && json.ValueKind == JsonValueKind.Number
            && json.GetDouble() is var number && (number < usual.Min || number > usual.Max))
            Issues.Warning(path, $"{field.Name} {JsonValueText.Describe(json)} lies outside the usual {Bound(usual.Min)} to {Bound(usual.Max)}: {usual.Meaning}");
        return value;
    }

    /// <summary>The compiled value, or null after reporting why it cannot be used.</summary>
    /// <param name="owner">The object whose component receives the value; path references start there.</param>
    public CompiledValue? Read(Type type, JsonElement json, string path, ObjectNode owner)
    {
        // For an int? field, null gives ConstantValue.Null, while 5 is read again as a plain int.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return json.ValueKind == JsonValueKind.Null ? ConstantValue.Null : Read(inner, json, path, owner);
        // Only one-dimensional arrays are taken here; a type such as int[,] falls through to the
        // later tests.
        if (type.IsArray && type.GetArrayRank() == 1)
            return ReadItems(type.GetElementType()!, json, path, owner) is { } items ? new ArrayValue(type.GetElementType()!, items) : null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadItems(type.GetGenericArguments()[0], json, path, owner) is { } items ? new ListValue(type, items) : null;
        if (type == typeof(SceneObject)) return ReadPath(ReferenceTarget.Object, type, json, path, owner);
        if (type == typeof(Transform)) return ReadPath(ReferenceTarget.Transform, type, json, path, owner);
        if (typeof(Component).IsAssignableFrom(type)) return ReadPath(ReferenceTarget.Component, type, json, path, owner);
        if (type == typeof(Prefab)) return ReadName(json, path, "a prefab name", name => context.PrefabValue(name, path));
        if (context.Assets.FindSlot(type) is { } slot)
            return ReadName(json, path, $"the name of a {slot.Folder} asset", name => context.AssetValue(slot, name, path));

        // No expectation text means the field's type itself is unsupported, so the message blames
        // the type and not the value in the file.
        if (ScalarReader.Expectation(type) is not { } expected)
        {
            Issues.Error(path, $"a field of type {type.Name} cannot be set from a content file");
            return null;
        }
        // A conversion may succeed with null; it is wrapped so that callers do not take it for a
        // failure.
        if (ScalarReader.TryConvert(type, json, out var value)) return value is null ? ConstantValue.Null : new ConstantValue(value);
        ReportWrongValue(type, json, path);
        return null;
    }

    // A vector of the right length is reported at its first item that is no number: "an array of 3" would not say what is wrong.
    private void ReportWrongValue(Type type, JsonElement json, string path)
    {
        // For a Vector3, [1, "a", 3] is reported at index 1. A wrong length, or a type with count
        // 0, gets the general message at the end.
        int count = type == typeof(Vector3) || type == typeof(Quaternion) ? 3 : type == typeof(Vector2) ? 2 : 0;
        if (count > 0 && json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == count)
        {
            int i = 0;
            foreach (var item in json.EnumerateArray())
            {
                if (!ScalarReader.TryConvert(typeof(float), item, out _))
                {
                    Issues.Error(JsonPaths.Index(path, i), $"expected a number, got {JsonValueText.Describe(item)}");
                    return;
                }
                i++;
            }
        }
        Issues.Error(path, $"expected {ScalarReader.Expectation(type)}, got {JsonValueText.Describe(json)}");
    }

    /// <summary>
    /// Whether every number in <paramref name="json"/>, a value already read, lies from <paramref name="min"/>
    /// to <paramref name="max"/>; each one outside is reported at its own path.
    /// </summary>
    public bool InRange(JsonElement json, string path, double min, double max, bool whole = false)
    {
        if (json.ValueKind == JsonValueKind.Array)
        {
            bool ok = true;
            int i = 0;
            // The &= operator does not short-circuit, so later items are still checked: with a
            // range of 0 to 10, [5, 20, 30] reports both index 1 and index 2.
            foreach (var item in json.EnumerateArray()) ok &= InRange(item, JsonPaths.Index(path, i++), min, max, whole);
            return ok;
        }
        // Anything that is not a number passes, such as the null of a nullable field; both bounds
        // are inclusive.
        if (json.ValueKind != JsonValueKind.Number || json.GetDouble() is var number && number >= min && number <= max) return true;
        string kind = whole ? "a whole number" : "a number";
        Issues.Error(path, $"expected {kind} from {Bound(min)} to {Bound(max)}, got {JsonValueText.Describe(json)}");
        return false;
    }

    /// <summary>
    /// Decides only the wording of the range message. The generic branch unwraps List&lt;T&gt; as
    /// well as Nullable&lt;T&gt;, and the second step handles nullable items: List&lt;int?&gt;
    /// gives int?, then int.
    /// </summary>
    private static bool WholeNumbers(Type type)
    {
        var item = type.IsArray ? type.GetElementType()! : type.IsGenericType ? type.GetGenericArguments()[0] : type;
        item = Nullable.GetUnderlyingType(item) ?? item;
        return item == typeof(int) || item == typeof(long);
    }

    /// <summary>
    /// Groups thousands and keeps at most three decimals, the same in every culture: 1500 becomes
    /// "1,500" and 0.25 stays "0.25".
    /// </summary>
    private static string Bound(double value) => value.ToString("#,0.###", CultureInfo.InvariantCulture);

    /// <summary>Reads a plain value such as a position or a layer.</summary>
    public bool TryReadScalar<T>(JsonElement json, string path, out T value)
    {
        value = default!;
        // A conversion that yields null fails the type test and is reported as a wrong value,
        // leaving the default in the out parameter.
        if (ScalarReader.TryConvert(typeof(T), json, out var boxed) && boxed is T typed)
        {
            value = typed;
            return true;
        }
        ReportWrongValue(typeof(T), json, path);
        return false;
    }

    /// <summary>
    /// One bad item makes the whole result null, but the loop runs on so that each bad item is
    /// reported at its own index. An empty JSON array gives an empty result, not a failure.
    /// </summary>
    private CompiledValue[]? ReadItems(Type elementType, JsonElement json, string path, ObjectNode owner)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            Issues.Error(path, $"expected an array [ ... ] of {ScalarReader.Expectation(elementType) ?? elementType.Name}, got {JsonValueText.Describe(json)}");
            return null;
        }
        var items = new CompiledValue[json.GetArrayLength()];
        bool complete = true;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var value = Read(elementType, item, JsonPaths.Index(path, i), owner);
            if (value is null) complete = false;
            else items[i] = value;
            i++;
        }
        return complete ? items : null;
    }

    private CompiledValue? ReadPath(ReferenceTarget target, Type fieldType, JsonElement json, string path, ObjectNode owner)
    {
        if (json.ValueKind == JsonValueKind.Null) return ConstantValue.Null;
        string? text = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        if (string.IsNullOrEmpty(text))
        {
            string example = target == ReferenceTarget.Component ? $"\"Track/End\" or \"Track/End:{fieldType.Name}\"" : "\"Track/End\"";
            Issues.Error(path, $"expected a path such as {example}, got {JsonValueText.Describe(json)}");
            return null;
        }
        string? typeName = null;
        // "Track/End:Door" splits at index 9 into the path "Track/End" and the type name "Door".
        // For object and transform targets a colon stays part of the path.
        if (target == ReferenceTarget.Component && text.LastIndexOf(':') is var colon and >= 0)
        {
            typeName = text[(colon + 1)..];
            text = text[..colon];
        }
        var value = new ReferenceValue(target);
        // The pending entry holds the same instance that is returned, so fixing its route later
        // also completes the value already stored for the field.
        context.AddReference(new PendingReference(value, owner, text, typeName, fieldType, path));
        return value;
    }

    /// <summary>
    /// JSON null is accepted as an empty field. When the lookup finds nothing, no message is added
    /// here; the lookups passed in carry the JSON path themselves.
    /// </summary>
    private CompiledValue? ReadName(JsonElement json, string path, string expected, Func<string, object?> find)
    {
        if (json.ValueKind == JsonValueKind.Null) return ConstantValue.Null;
        if (json.ValueKind != JsonValueKind.String)
        {
            Issues.Error(path, $"expected {expected}, got {JsonValueText.Describe(json)}");
            return null;
        }
        return find(json.GetString()!) is { } found ? new ConstantValue(found) : null;
    }
}
