using System.Numerics;
using System.Text;
using System.Text.Json;
using FormationRun.Platform.Content;
using static FormationRun.Platform.Content.ContentJson;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// Reads drawings kept one to a line, as collections of people's drawings are shared and as the game keeps
/// the player's own:
/// <code>
/// {"word": "square", "key_id": "42", "drawing": [ [[x0, x1, ...], [y0, y1, ...], [t0, t1, ...]], ... ]}
/// </code>
/// Each stroke is its x list, its y list and, optionally, the times in milliseconds; points are canvas
/// pixels with y growing downward, so y is turned over to the pointer's upward y. "word" (what the
/// drawing is meant to be) is the label and "key_id" the name; every other field is left alone. Blank
/// lines are skipped; a line that is not such a drawing is reported with its number and the rest still read.
/// </summary>
public static class DrawingLinesFile
{
    /// <summary>Whether a file is read a drawing to a line, by its extension (.ndjson, .jsonl).</summary>
    public static bool IsLineFile(string path) =>
        path.EndsWith(".ndjson", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".jsonl", StringComparison.OrdinalIgnoreCase);

    /// <summary>The usable drawings of the file, in order, with their line's name and label; problems go to <paramref name="errors"/>.</summary>
    public static IReadOnlyList<LabelledDrawing> Read(string path, List<ContentError> errors)
    {
        var issues = new ContentIssues(path, errors);
        var drawings = new List<LabelledDrawing>();
        if (ReadLines(path, issues) is not { } lines) return drawings;
        for (int number = 1; number <= lines.Count; number++)
        {
            string line = lines[number - 1];
            if (string.IsNullOrWhiteSpace(line)) continue;
            if (ReadLine(line, number, new ContentIssues($"{path}, line {number}", errors)) is { } drawing) drawings.Add(drawing);
        }
        return drawings;
    }

    // Problems on a line are reported as in a file of their own, named with the line's number.
    private static LabelledDrawing? ReadLine(string line, int number, ContentIssues lineIssues)
    {
        string where = $"line {number}";
        using var document = JsonContent.Parse(Encoding.UTF8.GetBytes(line), lineIssues);
        if (document is null) return null;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            lineIssues.Error("$", $"expected a drawing as an object with \"drawing\", found {Describe(root)}");
            return null;
        }
        string? label = null;
        if (root.TryGetProperty("word", out var word) && word.ValueKind != JsonValueKind.Null)
        {
            if (!TryString(word, "$.word", lineIssues, "what the drawing is meant to be", out var text)) return null;
            label = text;
        }
        string name = root.TryGetProperty("key_id", out var key) && key.ValueKind is JsonValueKind.String or JsonValueKind.Number
            ? (key.ValueKind == JsonValueKind.String ? key.GetString() ?? where : key.GetRawText())
            : where;
        if (string.IsNullOrEmpty(name)) name = where;
        return ReadStrokes(root, lineIssues) is { } strokes ? new LabelledDrawing(name, label, strokes) : null;
    }

    private static IReadOnlyList<IReadOnlyList<Vector2>>? ReadStrokes(JsonElement root, ContentIssues issues)
    {
        const string path = "$.drawing";
        if (!root.TryGetProperty("drawing", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            issues.Error(path, "expected a list of strokes, each [[x, ...], [y, ...]] or [[x, ...], [y, ...], [t, ...]]");
            return null;
        }
        var strokes = new List<IReadOnlyList<Vector2>>();
        int index = 0;
        foreach (var stroke in list.EnumerateArray())
        {
            string strokePath = Index(path, index++);
            if (stroke.ValueKind != JsonValueKind.Array || stroke.GetArrayLength() is < 2 or > 3
                || stroke[0].ValueKind != JsonValueKind.Array || stroke[1].ValueKind != JsonValueKind.Array)
            {
                issues.Error(strokePath, $"expected a stroke as [[x, ...], [y, ...]] with optional times, found {Describe(stroke)}");
                return null;
            }
            int count = stroke[0].GetArrayLength();
            if (count == 0 || stroke[1].GetArrayLength() != count)
            {
                issues.Error(strokePath, $"expected as many y as x, at least one, found {count} x and {stroke[1].GetArrayLength()} y");
                return null;
            }
            var points = new List<Vector2>(count);
            for (int i = 0; i < count; i++)
            {
                if (!TryNumber(stroke[0][i], Index(Index(strokePath, 0), i), issues, "x", out float x)) return null;
                if (!TryNumber(stroke[1][i], Index(Index(strokePath, 1), i), issues, "y", out float y)) return null;
                points.Add(new Vector2(x, -y));
            }
            strokes.Add(points);
        }
        var first = strokes[0][0];
        if (!strokes.Any(s => s.Any(p => Vector2.DistanceSquared(p, first) > 1e-6f)))
        {
            issues.Error(path, "every point of the drawing is in the same place, so it has no shape");
            return null;
        }
        return strokes;
    }

    // The file's lines, read with the same bound as any content file; null when it cannot be read.
    private static List<string>? ReadLines(string path, ContentIssues issues)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 4096, FileOptions.SequentialScan);
            using var reader = new StreamReader(stream, new UTF8Encoding(false, throwOnInvalidBytes: true));
            var lines = new List<string>();
            long read = 0;
            while (reader.ReadLine() is { } line)
            {
                read += line.Length + 1;
                if (read > JsonContent.MaxFileBytes)
                {
                    issues.Error("$", $"the file is larger than {JsonContent.MaxFileBytes / (1024 * 1024)} MB, more than a file of drawings needs");
                    return null;
                }
                lines.Add(line);
            }
            return lines;
        }
        catch (DecoderFallbackException)
        {
            issues.Error("$", "the file is not UTF-8 text; save it as UTF-8");
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            issues.Error("$", $"the file could not be read: {MessageText.Clean(error.Message)}");
            return null;
        }
    }
}
