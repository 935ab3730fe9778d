using System.Numerics;
using System.Text.Json;
using FormationRun.Platform.Content;
using static FormationRun.Platform.Content.ContentJson;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// Reads content/Shapes/&lt;name&gt;.json:
/// <code>
/// { "id": "Square",
///   "examples": [ { "name": "from the top left, clockwise", "strokes": [ [[0, 100], [100, 100], [100, 0], [0, 0], [0, 100]] ] },
///                 { "strokes": [ [[0, 100], [100, 100], [100, 0]], [[100, 0], [0, 0], [0, 100]] ] } ] }
/// </code>
/// "id" is the shape id and defaults to the file name; each example is one drawing of the shape, a list of
/// strokes of [x, y] points with y upward, at any size and position; "name" is only a note.
/// Also used for files of drawings to recognize (see <see cref="GestureSampleFile"/>).
/// </summary>
internal static class GesturePatternReader
{
    // "look" is the game's record of the shape (colour, chime, icon, figure), read by the game, not here.
    private static readonly string[] RootFields = ["id", "examples", "look"];
    private static readonly string[] ExampleFields = ["name", "strokes"];

    public static GesturePattern? Read(string name, JsonElement root, ContentIssues issues)
    {
        if (!IsObject(root, "$", issues, "a shape pattern", RootFields)) return null;
        string id = name;
        if (root.TryGetProperty("id", out var idValue) && !TryString(idValue, "$.id", issues, "the shape id", out id)) return null;

        if (!root.TryGetProperty("examples", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            issues.Error("$.examples", "expected a list of example drawings such as { \"strokes\": [ [[0, 0], [100, 0], [50, 90], [0, 0]] ] }");
            return null;
        }
        var examples = new List<IReadOnlyList<IReadOnlyList<Vector2>>>();
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            string path = Index("$.examples", index++);
            if (!IsObject(item, path, issues, "an example drawing", ExampleFields)) continue;
            if (item.TryGetProperty("name", out var note)) TryString(note, Field(path, "name"), issues, "a note on the example", out _);
            if (ReadDrawing(item, path, issues) is { } strokes) examples.Add(strokes);
        }
        return issues.HasErrors ? null : GesturePattern.FromExamples(id, examples);
    }

    /// <summary>The "strokes" of a drawing object; null, with the problems reported, when unusable.</summary>
    public static IReadOnlyList<IReadOnlyList<Vector2>>? ReadDrawing(JsonElement item, string path, ContentIssues issues)
    {
        string strokesPath = Field(path, "strokes");
        if (!item.TryGetProperty("strokes", out var value) || value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0)
        {
            issues.Error(strokesPath, "expected a list of strokes, each a list of points [[x, y], ...]");
            return null;
        }
        var strokes = new List<IReadOnlyList<Vector2>>();
        bool ok = true;
        int index = 0;
        foreach (var stroke in value.EnumerateArray())
        {
            var points = ReadStroke(stroke, Index(strokesPath, index++), issues);
            if (points is null) ok = false;
            else strokes.Add(points);
        }
        if (!ok) return null;
        if (!HasExtent(strokes))
        {
            issues.Error(strokesPath, "every point of the drawing is in the same place, so it has no shape");
            return null;
        }
        return strokes;
    }

    private static List<Vector2>? ReadStroke(JsonElement stroke, string path, ContentIssues issues)
    {
        if (stroke.ValueKind != JsonValueKind.Array || stroke.GetArrayLength() == 0)
        {
            issues.Error(path, $"expected a stroke as a list of points [[x, y], ...], found {Describe(stroke)}");
            return null;
        }
        var points = new List<Vector2>(stroke.GetArrayLength());
        int index = 0;
        foreach (var item in stroke.EnumerateArray())
            if (TryPoint(item, Index(path, index++), issues, "a point", out var point)) points.Add(point);
        return points.Count == stroke.GetArrayLength() ? points : null;
    }

    private static bool HasExtent(List<IReadOnlyList<Vector2>> strokes)
    {
        var first = strokes[0][0];
        foreach (var stroke in strokes)
            foreach (var point in stroke)
                if (Vector2.DistanceSquared(point, first) > 1e-6f) return true;
        return false;
    }
}
