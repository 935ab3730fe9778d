/*
 * Turns one stored shape file's JSON into a ShapeRecord, or into null with the reasons left in the
 * ContentIssues it is given. Read takes the fields in turn and hands the colour and the figure to
 * helpers that report a problem and return null. It does not stop at the first bad field, so one
 * pass can report several mistakes, and only at the end does it decide whether a record is built.
 * An absent chime, first corner or jitter takes its default silently, while a present but wrong
 * one is an error.
 */
using System.Globalization;
using System.Text.Json;
using FormationRun.Platform.Content;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Shapes;

/// <summary>
/// Reads the <c>"look"</c> of a stored shape file:
/// <code>
/// "look": { "color": "#2E86FF", "chime": 1, "blendShape": 0, "sprite": "square", "figure": { "kind": "rectangle" } }
/// </code>
/// "blendShape" is left out for a shape no morphing door takes; "figure" has "kind" and, for "regular" and
/// "star", "corners", with "firstCorner" (degrees) and "jitter". The rest of the file is the recognizer's.
/// </summary>
internal static class ShapeRecordReader
{
    private static readonly string[] LookFields = ["color", "chime", "blendShape", "sprite", "figure"];
    private static readonly string[] FigureFields = ["kind", "corners", "firstCorner", "jitter"];

    public static ShapeRecord? Read(string name, JsonElement root, ContentIssues issues)
    {
        if (root.ValueKind != JsonValueKind.Object) return null; // the recognizer's reader reports the file itself
        // The name passed in becomes the id when "id" is missing or not a string, and no issue is
        // raised for that.
        string id = root.TryGetProperty("id", out var idValue) && idValue.ValueKind == JsonValueKind.String ? idValue.GetString()! : name;
        if (!root.TryGetProperty("look", out var look) || look.ValueKind != JsonValueKind.Object)
        {
            issues.Error("$", $"the shape {id} has no \"look\" {{ \"color\", \"chime\", \"sprite\", \"figure\" }}: its doors, icon, chime and the bot's drawing need one");
            return null;
        }
        Unknown(look, "$.look", LookFields, issues);
        var color = Color(look, issues);
        // Number gives null for an absent chime and for a rejected one. The 1 counts only for the
        // absent one: a rejected one has reported an error, so no record is built.
        float chime = Number(look, "chime", "$.look.chime", 0.25f, 4f, issues) ?? 1f;
        int? blend = null;
        if (look.TryGetProperty("blendShape", out var b))
        {
            // The kind is tested first because TryGetInt32 throws on a value that is not a number.
            // 1.5 then fails the conversion and 4 fails the range; both are reported.
            if (b.ValueKind == JsonValueKind.Number && b.TryGetInt32(out int index) && index is >= -1 and <= 3) blend = index;
            else issues.Error("$.look.blendShape", $"expected the door outline's blend shape, a whole number from -1 (the circle) to 3, got {JsonValueText.Describe(b)}");
        }
        string? sprite = look.TryGetProperty("sprite", out var s) && s.ValueKind == JsonValueKind.String && ContentName.IsValid(s.GetString()) ? s.GetString() : null;
        if (sprite is null) issues.Error("$.look.sprite", "expected the name of the shape's icon in sprites/ (\"square\")");
        var figure = Figure(look, issues);
        // HasErrors catches the mistakes that leave all three values usable, such as an unknown
        // key, a chime out of range or a bad blendShape.
        if (issues.HasErrors || color is not { } c || sprite is null || figure is null) return null;
        return new ShapeRecord(id, c, chime, blend, sprite, figure);
    }

    private static ColorRgba? Color(JsonElement look, ContentIssues issues)
    {
        if (look.TryGetProperty("color", out var value) && value.ValueKind == JsonValueKind.String && ColorRgba.TryParse(value.GetString(), out var color)) return color;
        issues.Error("$.look.color", $"expected the shape's colour as \"#RRGGBB\", got {(look.TryGetProperty("color", out var v) ? JsonValueText.Describe(v) : "nothing")}");
        return null;
    }

    private static ShapeFigure? Figure(JsonElement look, ContentIssues issues)
    {
        if (!look.TryGetProperty("figure", out var figure) || figure.ValueKind != JsonValueKind.Object)
        {
            issues.Error("$.look.figure", "expected the figure the bot draws, such as { \"kind\": \"regular\", \"corners\": 5 }");
            return null;
        }
        Unknown(figure, "$.look.figure", FigureFields, issues);
        string? kind = figure.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
        if (kind is null || !ShapeFigure.Kinds.Contains(kind))
        {
            issues.Error("$.look.figure.kind", $"expected one of {string.Join(", ", ShapeFigure.Kinds.Select(n => $"\"{n}\""))}");
            return null;
        }
        // Stays 0 for an ellipse, rectangle or triangle, where a "corners" key is accepted but not
        // read.
        int corners = 0;
        if (kind is "regular" or "star")
        {
            if (figure.TryGetProperty("corners", out var n) && n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out corners) && corners is >= 3 and <= 24) { }
            else
            {
                issues.Error("$.look.figure.corners", $"a \"{kind}\" figure needs \"corners\", a whole number from 3 to 24");
                return null;
            }
        }
        var first = new List<float>();
        if (figure.TryGetProperty("firstCorner", out var corner) && corner.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            // The index advances while the path argument is built, so it counts good and bad items
            // alike: in [0, 400] the second is reported as firstCorner[1].
            foreach (var item in corner.EnumerateArray())
                if (Number(item, $"$.look.figure.firstCorner[{i++}]", -360f, 360f, issues) is { } angle) first.Add(angle);
        }
        else first.Add(Number(figure, "firstCorner", "$.look.figure.firstCorner", -360f, 360f, issues) ?? 90f);
        // An empty array would leave the figure without a first corner, so it gets 90 as an absent
        // key does.
        if (first.Count == 0) first.Add(90f);
        float jitter = Number(figure, "jitter", "$.look.figure.jitter", 0f, 0.2f, issues) ?? 0.03f;
        return new ShapeFigure(kind, corners, first, jitter);
    }

    private static float? Number(JsonElement owner, string key, string path, float min, float max, ContentIssues issues) =>
        owner.TryGetProperty(key, out var value) ? Number(value, path, min, max, issues) : null;

    private static float? Number(JsonElement value, string path, float min, float max, ContentIssues issues)
    {
        // The range is tested in double before narrowing to float. A limit of 0.2f widens to
        // slightly more than 0.2, so a jitter written as 0.2 still passes.
        if (value.ValueKind == JsonValueKind.Number && value.GetDouble() is var number && number >= min && number <= max) return (float)number;
        issues.Error(path, $"expected a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, got {JsonValueText.Describe(value)}");
        return null;
    }

    /// <summary>
    /// An unknown key is an error, not a warning, and names are compared case-sensitively: "Chime"
    /// instead of "chime" costs the shape its record.
    /// </summary>
    private static void Unknown(JsonElement obj, string path, string[] known, ContentIssues issues)
    {
        foreach (var property in obj.EnumerateObject())
            if (!known.Contains(property.Name))
                issues.Error($"{path}.{property.Name}", $"unknown key '{MessageText.Name(property.Name)}'; expected {string.Join(", ", known)}");
    }
}
