/*
 * Turns values of an already parsed JSON document into numbers, texts, flags and vectors,
 * reporting whatever does not fit through the caller's ContentIssues instead of throwing. The
 * caller passes each element together with its JSON path; Field and Index extend that path, so a
 * problem deep in a list is reported at its own place. The vector and point readers check the
 * shape first and then hand each coordinate to TryNumber. Failure messages end with Describe,
 * which says what stood there instead.
 */
using System.Numerics;
using System.Text.Json;

namespace FormationRun.Platform.Content;

/// <summary>
/// Small readers for asset files that report each problem at its JSON path and say what was expected.
/// Each returns false (after reporting) when the value is unusable.
/// </summary>
internal static class ContentJson
{
    /// <summary>
    /// A key of ASCII letters, digits and underscores follows a dot, as in $.speed; an empty key or
    /// one such as "a b" goes in brackets and quotes, shortened by MessageText.Name.
    /// </summary>
    public static string Field(string path, string key) =>
        key.Length > 0 && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') ? $"{path}.{key}" : $"{path}['{MessageText.Name(key)}']";

    public static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>Checks that <paramref name="element"/> is an object with no unknown or repeated field; "comment" is always allowed.</summary>
    public static bool IsObject(JsonElement element, string path, ContentIssues issues, string what, params string[] fields)
    {
        // Must come first, because EnumerateObject throws on anything but an object. It is also
        // the only failure that returns false: unknown and repeated fields are reported, yet the
        // result stays true so the caller can read the rest.
        if (element.ValueKind != JsonValueKind.Object)
        {
            issues.Error(path, $"expected {what} as an object {{ ... }}, found {Describe(element)}");
            return false;
        }
        foreach (var property in element.EnumerateObject())
            if (property.Name != "comment" && !fields.Contains(property.Name))
                issues.Error(Field(path, property.Name), $"unknown field; {what} has: {string.Join(", ", fields)}");
        ReportRepeats(element, path, issues);
        return true;
    }

    /// <summary>JSON lets a field appear twice and keeps the last; a designer almost never means that.</summary>
    public static void ReportRepeats(JsonElement element, string path, ContentIssues issues)
    {
        // Ordinal comparison keeps "Size" and "size" apart. A field given three times is reported
        // twice, once for each repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
            if (!seen.Add(property.Name)) issues.Error(Field(path, property.Name), "this field is given twice");
    }

    public static bool TryNumber(JsonElement element, string path, ContentIssues issues, string what, out float value)
    {
        value = 0f;
        // The kind is tested first because TryGetSingle throws on a non-number. A number too large
        // for a float, such as 1e999, can come out as infinity, which IsFinite refuses; value may
        // then hold that infinity, so use it only after true.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out value) && float.IsFinite(value)) return true;
        issues.Error(path, $"expected {what} as a number, found {Describe(element)}");
        return false;
    }

    public static bool TryString(JsonElement element, string path, ContentIssues issues, string what, out string value)
    {
        value = element.ValueKind == JsonValueKind.String ? element.GetString() ?? "" : "";
        if (value.Length > 0) return true;
        issues.Error(path, $"expected {what} as a non-empty text, found {Describe(element)}");
        return false;
    }

    public static bool TryBool(JsonElement element, string path, ContentIssues issues, string what, out bool value)
    {
        // False comes out both for a JSON false and for a wrong kind; only the return value tells
        // them apart.
        value = element.ValueKind == JsonValueKind.True;
        if (element.ValueKind is JsonValueKind.True or JsonValueKind.False) return true;
        issues.Error(path, $"expected {what} as true or false, found {Describe(element)}");
        return false;
    }

    /// <summary>
    /// A vector written as [x, y] or [x, y, z]; a missing z takes <paramref name="defaultZ"/>. With
    /// <paramref name="scalarFillsAll"/>, a single number stands for all three components.
    /// </summary>
    public static bool TryVector(JsonElement element, string path, ContentIssues issues, string what,
        float defaultZ, bool scalarFillsAll, out Vector3 value)
    {
        value = Vector3.Zero;
        // With scalarFillsAll, 2 becomes (2, 2, 2); defaultZ plays no part here.
        if (scalarFillsAll && element.ValueKind == JsonValueKind.Number)
        {
            if (!TryNumber(element, path, issues, what, out float uniform)) return false;
            value = new Vector3(uniform);
            return true;
        }
        string forms = scalarFillsAll ? "a number, [x, y] or [x, y, z]" : "[x, y] or [x, y, z]";
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() is not (2 or 3))
        {
            issues.Error(path, $"expected {what} as {forms}, found {Describe(element)}");
            return false;
        }
        // Starting z at defaultZ lets a two-item list keep it: [1, 2] with defaultZ 5 gives (1, 2,
        // 5). The length check above keeps the loop within these three slots.
        Span<float> parts = [0f, 0f, defaultZ];
        int i = 0;
        bool ok = true;
        foreach (var item in element.EnumerateArray())
        {
            // &= does not short-circuit, so a bad x does not hide a bad y or z.
            ok &= TryNumber(item, Index(path, i), issues, "a coordinate", out parts[i]);
            i++;
        }
        value = new Vector3(parts[0], parts[1], parts[2]);
        return ok;
    }

    public static bool TryPoint(JsonElement element, string path, ContentIssues issues, string what, out Vector2 value)
    {
        value = Vector2.Zero;
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 2)
        {
            issues.Error(path, $"expected {what} as [x, y], found {Describe(element)}");
            return false;
        }
        bool ok = TryNumber(element[0], Index(path, 0), issues, "x", out float x);
        ok &= TryNumber(element[1], Index(path, 1), issues, "y", out float y);
        value = new Vector2(x, y);
        return ok;
    }

    /// <summary>
    /// Numbers are shown as the file spells them, so 1e999 stays recognisable. An element that was
    /// never set has the kind Undefined and ends as "nothing".
    /// </summary>
    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"a list of {element.GetArrayLength()}",
        JsonValueKind.String => $"the text \"{MessageText.Clean(element.GetString() ?? "", 40)}\"",
        JsonValueKind.Number => $"the number {MessageText.Clean(element.GetRawText(), 40)}",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
