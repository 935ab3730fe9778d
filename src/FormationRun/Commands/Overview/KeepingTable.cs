/*
 * Lays out a level survey as aligned text, one row per formation and one column per door in track
 * order. The cells are collected as strings first, because a column's width is known only once the
 * rows are complete.
 */
using System.Globalization;
using System.Text;

namespace FormationRun.Commands.Overview;

/// <summary>The text table of what each formation keeps at each door of a level.</summary>
public static class KeepingTable
{
    public static string Write(LevelSurvey survey)
    {
        var doors = survey.Doors.ToList();
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"What each formation keeps at each door of level {survey.Level} ({survey.Balls} balls, PatternCheckOffset {survey.Keeping.Offset}):");
        if (doors.Count == 0) return text.AppendLine("  (the level has no doors)").ToString();

        var header = new List<string> { "formation" };
        header.AddRange(doors.Select(d => $"{d.Name} {d.ShapeId ?? "-"} z{d.Position.Z:0}"));
        var rows = new List<List<string>> { header };
        foreach (var formation in survey.Keeping.Formations)
        {
            var row = new List<string> { formation.IsDefault ? $"{formation.Name} (default)" : formation.Name };
            // A door whose shape has no judge says so, since "0 %" would read as a formation that
            // loses everything there. Share is a fraction: 0.256 prints as "26 %".
            row.AddRange(doors.Select(d => survey.Keeping.JudgeOf(d.ShapeId) is null
                ? "no judge"
                : (survey.Keeping.Share(formation, d.ShapeId, survey.Balls) * 100).ToString("0", CultureInfo.InvariantCulture) + " %"));
            rows.Add(row);
        }
        // The header is among the rows, so a long door title widens its column too.
        var widths = Enumerable.Range(0, header.Count).Select(c => rows.Max(r => r[c].Length)).ToArray();
        foreach (var row in rows)
            text.Append("  ").AppendJoin("  ", row.Select((cell, c) => c == 0 ? cell.PadRight(widths[c]) : cell.PadLeft(widths[c]))).AppendLine();
        return text.ToString();
    }
}
