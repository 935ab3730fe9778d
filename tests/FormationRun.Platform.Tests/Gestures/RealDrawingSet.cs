using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Tests.Gestures.Evaluation;

namespace FormationRun.Platform.Tests.Gestures;

/// <summary>
/// The real drawings by people in RealDrawings/ (see its README and NOTICE) that were judged fair, with the
/// half each falls in. A drawing of a shape expects the pattern of that name; anything else expects none.
/// </summary>
public static class RealDrawingSet
{
    /// <summary>Which half a drawing falls in; the recognizer was tuned on the tuning half only.</summary>
    public enum Half { Tuning, HeldOut }

    private const uint Seed = 21;

    private static readonly Lazy<IReadOnlyList<(Half Half, EvaluationDrawing Drawing)>> Loaded = new(Load);
    private static readonly Dictionary<string, EvaluationDrawing> ByKey = [];

    public static string Folder() => Path.Combine(Path.GetDirectoryName(StoredShapes.ContentRoot())!, "tests", "FormationRun.Platform.Tests", "Gestures", "RealDrawings");

    /// <summary>The fair drawings of one half, or of both when <paramref name="half"/> is null.</summary>
    public static IEnumerable<EvaluationDrawing> Fair(Half? half = null) =>
        Loaded.Value.Where(d => half is null || d.Half == half).Select(d => d.Drawing);

    /// <summary>One fair drawing by its key_id, to show a fault it once showed.</summary>
    public static EvaluationDrawing Drawing(string key)
    {
        _ = Loaded.Value;
        return ByKey[key];
    }

    /// <summary>The half of a drawing, by its key: FNV-1a of the key's characters, seeded, one bit of it.</summary>
    public static Half HalfOf(string key)
    {
        uint hash = 2166136261u ^ Seed;
        foreach (char c in key)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return ((hash >> 7) & 1) == 0 ? Half.Tuning : Half.HeldOut;
    }

    private static IReadOnlyList<(Half, EvaluationDrawing)> Load()
    {
        string folder = Folder();
        var notFair = File.ReadAllLines(Path.Combine(folder, "not-fair.txt"))
            .Where(line => line.Length > 0 && line[0] != '#')
            .Select(line => line.Split(' ', 2)[0])
            .ToHashSet(StringComparer.Ordinal);
        var drawings = new List<(Half, EvaluationDrawing)>();
        foreach (string file in Directory.GetFiles(folder, "*.ndjson").OrderBy(f => f, StringComparer.Ordinal))
        {
            var errors = new List<ContentError>();
            foreach (var drawing in DrawingLinesFile.Read(file, errors))
            {
                if (notFair.Contains(drawing.Name)) continue;
                string word = drawing.Label ?? Path.GetFileNameWithoutExtension(file);
                string expected = LabelReport.Wanted(word, StoredShapes.Patterns);
                var fair = new EvaluationDrawing(word, expected == LabelReport.NoShape ? null : expected, drawing.Strokes);
                ByKey[drawing.Name] = fair;
                drawings.Add((HalfOf(drawing.Name), fair));
            }
            if (errors.Count > 0) throw new InvalidDataException(string.Join("; ", errors));
        }
        return drawings;
    }
}
