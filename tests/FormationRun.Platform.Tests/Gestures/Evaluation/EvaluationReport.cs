/*
 * Runs the matcher once over each drawing, all in the constructor, tallying right answers and
 * filling a table of drawn kind against answer. The two rates are worked out from the tallies when
 * read, and ToString lays out the table with the totals beneath.
 */
using System.Globalization;
using System.Text;
using FormationRun.Platform.Gestures;

namespace FormationRun.Platform.Tests.Gestures.Evaluation;

/// <summary>How a recognizer does on an evaluation set: shapes named right, non-shapes turned down, and a table of what each kind was taken for.</summary>
public sealed class EvaluationReport
{
    private readonly Dictionary<string, Dictionary<string, int>> _table = [];
    /// <summary>
    /// Keeps kinds in the order first met, which gives the table's rows their order.
    /// </summary>
    private readonly List<string> _kinds = [];
    private readonly List<string> _answers = [];

    public EvaluationReport(IEnumerable<EvaluationDrawing> set, IGestureMatcher matcher, float threshold)
    {
        foreach (var drawing in set)
        {
            var result = matcher.Match(drawing.Strokes);
            // A score equal to the threshold still counts. Anything less becomes the same text
            // that stands in for a null Expected below, so a rejection compares as right.
            string answer = result.Pattern is { } pattern && result.Score >= threshold ? pattern.Id : "(no shape)";
            bool right = answer == (drawing.Expected ?? "(no shape)");
            if (drawing.Expected is null) { NoShapes++; if (right) Rejected++; }
            else { Shapes++; if (right) Named++; }
            // Rows go by Kind, not Expected: "star outline" expects "Star" yet gets its own row.
            if (!_table.TryGetValue(drawing.Kind, out var row)) { _table[drawing.Kind] = row = []; _kinds.Add(drawing.Kind); }
            row[answer] = row.GetValueOrDefault(answer) + 1;
            if (!_answers.Contains(answer)) _answers.Add(answer);
        }
    }

    public int Shapes { get; private set; }
    public int Named { get; private set; }
    public int NoShapes { get; private set; }
    public int Rejected { get; private set; }
    /// <summary>
    /// With no shapes the rate is 1, not 0/0 (NaN). The cast avoids whole-number division: 45 of 50
    /// gives 0.9, not 0.
    /// </summary>
    public double Accuracy => Shapes == 0 ? 1 : Named / (double)Shapes;
    public double Rejection => NoShapes == 0 ? 1 : Rejected / (double)NoShapes;

    public override string ToString()
    {
        // The key 1 puts "(no shape)" in the last column.
        var answers = _answers.OrderBy(a => a == "(no shape)" ? 1 : 0).ThenBy(a => a, StringComparer.Ordinal).ToList();
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{"drawn",-28}");
        foreach (var answer in answers) text.Append(CultureInfo.InvariantCulture, $"{answer,11}");
        text.AppendLine();
        foreach (var kind in _kinds)
        {
            text.Append(CultureInfo.InvariantCulture, $"{kind,-28}");
            // An answer this kind never got has no entry and prints as 0.
            foreach (var answer in answers) text.Append(CultureInfo.InvariantCulture, $"{_table[kind].GetValueOrDefault(answer),11}");
            text.AppendLine();
        }
        text.AppendLine(CultureInfo.InvariantCulture, $"shapes named right: {Named}/{Shapes} = {Accuracy:P1}; non-shapes rejected: {Rejected}/{NoShapes} = {Rejection:P1}");
        return text.ToString();
    }
}
