using System.Text.Json;
using FormationRun.Platform.Content;
using static FormationRun.Platform.Content.ContentJson;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// Drawings kept in a file to try the recognizer on, for tools and for checking new patterns:
/// <code>
/// { "samples": [ { "name": "my square", "strokes": [ [[100, 100], [300, 100], [300, 300], [100, 300], [100, 100]] ] },
///                { "name": "two strokes", "strokes": [ [[0, 0], [200, 0], [200, 200]], [[200, 200], [0, 200], [0, 0]] ] } ] }
/// </code>
/// Points are [x, y] in pixels with y upward, as the pointer reports them; "name" is optional, and so is
/// "label", what the drawing is meant to be (a shape id, or anything else for no shape; see <see cref="LabelReport"/>).
/// A file named .ndjson or .jsonl holds a drawing to a line instead (<see cref="DrawingLinesFile"/>), its "word" the label.
/// </summary>
public static class GestureSampleFile
{
    /// <summary>
    /// The most strokes and points one drawing may have here. A hand draws a shape in a few strokes and a
    /// few hundred points; the bound keeps the work per drawing small (joining strokes grows with the
    /// square of their number), so a file takes time in proportion to its size.
    /// </summary>
    public const int MaxStrokes = 1000, MaxPoints = 100_000;

    private static readonly string[] RootFields = ["samples"];
    private static readonly string[] SampleFields = ["name", "label", "strokes"];

    /// <summary>
    /// Each sample's name (or "#index" when it has none), the id the recognizer gives it and its score. The
    /// id is null when the best score stays below <paramref name="acceptanceThreshold"/>, as a drawing
    /// surface would report it. Unusable samples are left out and described in <paramref name="errors"/>;
    /// an unreadable file gives no samples.
    /// </summary>
    public static IReadOnlyList<RecognizedSample> RecognizeFile(
        string path, GestureRecognizer recognizer, out List<ContentError> errors, float acceptanceThreshold = 0.8f)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        errors = [];
        var issues = new ContentIssues(path, errors);
        if (DrawingLinesFile.IsLineFile(path))
            return DrawingLinesFile.Read(path, errors)
                .Where(d => WithinBounds(d.Strokes, $"$ ({MessageText.Name(d.Name)})", issues))
                .Select(d => Recognize(d.Name, d.Label, d.Strokes, recognizer, acceptanceThreshold)).ToList();
        using var document = JsonContent.Read(path, issues);
        if (document is null) return [];
        var root = document.RootElement;
        if (!IsObject(root, "$", issues, "a file of samples", RootFields)) return [];
        if (!root.TryGetProperty("samples", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            issues.Error("$.samples", "expected a list of samples such as { \"name\": \"my square\", \"strokes\": [ [[0, 0], [100, 0], ...] ] }");
            return [];
        }

        var results = new List<RecognizedSample>();
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            string itemPath = Index("$.samples", index);
            string name = $"#{index}";
            index++;
            if (!IsObject(item, itemPath, issues, "a sample", SampleFields)) continue;
            if (item.TryGetProperty("name", out var nameValue) && !TryString(nameValue, Field(itemPath, "name"), issues, "the sample's name", out name)) continue;
            string? label = null;
            if (item.TryGetProperty("label", out var labelValue))
            {
                if (!TryString(labelValue, Field(itemPath, "label"), issues, "the sample's label", out var text)) continue;
                label = text;
            }
            if (GesturePatternReader.ReadDrawing(item, itemPath, issues) is not { } strokes || !WithinBounds(strokes, Field(itemPath, "strokes"), issues)) continue;
            results.Add(Recognize(name, label, strokes, recognizer, acceptanceThreshold));
        }
        return results;
    }

    private static bool WithinBounds(IReadOnlyList<IReadOnlyList<System.Numerics.Vector2>> strokes, string at, ContentIssues issues)
    {
        long points = 0;
        foreach (var stroke in strokes) points += stroke.Count;
        if (strokes.Count <= MaxStrokes && points <= MaxPoints) return true;
        issues.Error(at, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"a drawing of {strokes.Count} strokes and {points} points, more than the {MaxStrokes} strokes and {MaxPoints} points a drawing may have"));
        return false;
    }

    private static RecognizedSample Recognize(string name, string? label, IReadOnlyList<IReadOnlyList<System.Numerics.Vector2>> strokes, GestureRecognizer recognizer, float threshold)
    {
        var result = recognizer.Match(strokes);
        string? id = result.Pattern is { } pattern && result.Score >= threshold ? pattern.Id : null;
        return new RecognizedSample(name, label, id, result.Score);
    }
}
