using System.Globalization;
using System.Text;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// How a recognizer did on labelled drawings: a table of what each label was taken for, and the share
/// named right per label. A label that names a pattern (in any letter case) asks for that pattern's id;
/// any other label ("x", "pigtail", "no shape") asks for no shape.
/// </summary>
public static class LabelReport
{
    public const string NoShape = "(no shape)";

    /// <summary>The report over the labelled samples, or null when none carries a label.</summary>
    public static string? Write(IReadOnlyList<RecognizedSample> samples, IReadOnlyList<GesturePattern> patterns)
    {
        var labelled = samples.Where(s => s.Label is not null).ToList();
        if (labelled.Count == 0) return null;

        // Labels and ids come from files: shown escaped and cut as messages quote names, counted in one pass.
        var byLabel = labelled.GroupBy(s => s.Label!, StringComparer.Ordinal).ToList();
        var answers = patterns.Select(p => p.Id).Where(id => labelled.Any(s => s.Id == id)).ToList();
        answers.Add(NoShape);
        var shownAnswers = answers.Select(a => a == NoShape ? a : Content.MessageText.Name(a)).ToList();
        var shownLabels = byLabel.Select(group => Content.MessageText.Name(group.Key)).ToList();
        int width = Math.Max(12, shownLabels.Max(l => l.Length) + 2);
        int column = Math.Max(8, shownAnswers.Max(a => a.Length) + 2);

        var text = new StringBuilder();
        text.Append("label".PadRight(width));
        foreach (var answer in shownAnswers) text.Append(answer.PadLeft(column));
        text.Append("right".PadLeft(10)).AppendLine();
        int rightInAll = 0;
        for (int row = 0; row < byLabel.Count; row++)
        {
            var counts = byLabel[row].GroupBy(s => s.Id ?? NoShape, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
            string wanted = Wanted(byLabel[row].Key, patterns);
            text.Append(shownLabels[row].PadRight(width));
            foreach (var answer in answers) text.Append(counts.GetValueOrDefault(answer).ToString(CultureInfo.InvariantCulture).PadLeft(column));
            int right = counts.GetValueOrDefault(wanted);
            rightInAll += right;
            text.Append(Share(right, byLabel[row].Count()).PadLeft(10)).AppendLine();
        }
        text.Append(CultureInfo.InvariantCulture, $"right in all: {rightInAll} of {labelled.Count} ({Share(rightInAll, labelled.Count)})").AppendLine();
        return text.ToString();
    }

    /// <summary>The shape id a label asks for, or <see cref="NoShape"/>.</summary>
    public static string Wanted(string label, IReadOnlyList<GesturePattern> patterns) =>
        patterns.FirstOrDefault(p => string.Equals(p.Id, label, StringComparison.OrdinalIgnoreCase))?.Id ?? NoShape;

    private static string Share(int part, int whole) => string.Create(CultureInfo.InvariantCulture, $"{100.0 * part / whole:0.0} %");
}
