using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// Names a drawing by the stored pattern it is built like. Every drawing (the player's strokes and each
/// example of each pattern) is read the same way (<see cref="DrawingAnalysis"/>): joined into one path,
/// closed into a loop where its ends meet or where it runs on past its start, and described by what
/// tells shapes apart: crossings, turns, corners and where they lie, straight or bowed sides, roundness.
/// A drawing fits an example when it has the example's build (<see cref="ShapeComparison.Fits"/>), or,
/// where no build fits well, when it is a plain loop the example's polygon draws by its count of sides
/// (<see cref="ShapeComparison.FitsBySides"/>); the point-by-point alignment then grades the fit, and
/// below a floor there is none.
/// </summary>
/// <remarks>
/// Scores run from 0 to 1. A drawing that fits an example scores at least <see cref="FitScore"/> (about
/// 0.85 to 1 by how closely it follows it); one that fits none scores at most <see cref="MisfitScore"/>,
/// so a threshold anywhere between the two accepts exactly the fitting drawings. Circle, hexagon and
/// octagon are told apart by their corners, not their outlines, which nearly coincide: a circle has no
/// corner where the turn stands out from the steady curve, a hexagon six, an octagon eight, each with
/// straight sides; where a hand's corners are too soft to stand out, by how many sides a polygon needs to
/// draw the loop, which a round needs more of than an octagon.
/// The patterns are read once, when the recognizer is made; matching changes no shared state (each thread
/// keeps its own scratch space), so it may run on any thread, and allocates nothing once warm.
/// </remarks>
public sealed class GestureRecognizer : IGestureMatcher
{
    /// <summary>Lowest score of a drawing that fits a pattern.</summary>
    public const float FitScore = 0.85f;

    /// <summary>Highest score of a drawing that fits no pattern.</summary>
    public const float MisfitScore = 0.6f;

    // Alignment from which the grade of a fitting drawing starts to rise (below it no build makes a fit),
    // and the part of it kept when the drawing has a corner more or fewer than the example.
    private const float AlignmentFloor = 0.8f;
    private const float MissedCornerShare = 0.3f;
    private const float RoundBySidesShare = 0.05f;

    // The most a fit by sides alone scores.
    private const float SidesFitCeiling = FitScore + (1f - FitScore) * MissedCornerShare;


    [ThreadStatic] private static DrawingAnalysis? t_drawing;
    [ThreadStatic] private static float[]? t_alignments;

    private readonly GestureTemplate[] _templates;
    private readonly ResultCache _results;
    private readonly float _maxRotation;

    /// <param name="patterns">The pattern set; taken as it is now.</param>
    /// <param name="maxRotationDegrees">How far a drawing may be turned, either way, and still match.</param>
    public GestureRecognizer(IReadOnlyList<GesturePattern> patterns, float maxRotationDegrees = 20f)
    {
        ArgumentNullException.ThrowIfNull(patterns);
        Patterns = patterns;
        MaxRotationDegrees = maxRotationDegrees;
        _maxRotation = Math.Clamp(maxRotationDegrees, 0f, 180f) * (MathF.PI / 180f);
        _results = new ResultCache(patterns);
        var templates = new List<GestureTemplate>();
        for (int p = 0; p < patterns.Count; p++)
        {
            foreach (var example in patterns[p].Examples)
            {
                var analysis = new DrawingAnalysis();
                if (!analysis.Analyse(example)) continue;
                // Read now, so that matching on several threads never writes to a shared example.
                if (analysis.IsLoop) _ = analysis.Polygon;
                templates.Add(new GestureTemplate(patterns[p], p, analysis));
            }
        }
        _templates = [.. templates];
    }

    public IReadOnlyList<GesturePattern> Patterns { get; }

    public float MaxRotationDegrees { get; }

    /// <summary>The best-scoring pattern for the drawing, or the empty result when there is nothing to compare.</summary>
    public GestureResult Match(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        ArgumentNullException.ThrowIfNull(strokes);
        var drawing = Analyse(strokes);
        if (drawing is null) return GestureResult.Empty;
        int best = -1;
        float bestScore = float.NegativeInfinity;
        var alignments = t_alignments is { } kept && kept.Length >= _templates.Length ? kept : t_alignments = new float[_templates.Length];
        Array.Fill(alignments, float.NaN, 0, _templates.Length);
        // The point-by-point alignment and the count of sides cost the most; each is worked out only where it
        // can still change the answer. First the examples the drawing is built like, graded; then, unless one
        // of them fits better than a fit by sides could, the fits by sides; then, with no fit at all, the
        // misfits, ranked by their alignment alone.
        for (int pass = 0; pass < 3; pass++)
        {
            if (pass == 1 && bestScore >= SidesFitCeiling) break;
            if (pass == 2 && bestScore >= FitScore) break;
            for (int t = 0; t < _templates.Length; t++)
            {
                var example = _templates[t].Analysis;
                float score;
                if (pass == 0)
                {
                    if (!ShapeComparison.Fits(drawing, example, _maxRotation, out int cornerDifference)) continue;
                    float alignment = alignments[t] = Align(drawing, example);
                    score = alignment < AlignmentFloor ? MisfitScore * alignment : Graded(alignment, cornerDifference == 0 ? 1f : MissedCornerShare);
                }
                else if (pass == 1)
                {
                    if (!ShapeComparison.MayFitBySides(example)) continue;
                    if (float.IsNaN(alignments[t])) alignments[t] = Align(drawing, example);
                    score = SidesScore(drawing, example, alignments[t]);
                }
                else
                {
                    if (float.IsNaN(alignments[t])) alignments[t] = Align(drawing, example);
                    score = MisfitScore * alignments[t];
                }
                if (score > bestScore || (score == bestScore && _templates[t].PatternIndex < best))
                {
                    bestScore = score;
                    best = _templates[t].PatternIndex;
                }
            }
        }
        return best < 0 ? GestureResult.Empty : _results.Get(best, bestScore);
    }

    /// <summary>Every pattern with its score for the drawing (its best example's), best first; ties keep the pattern order.</summary>
    public IReadOnlyList<GestureResult> Rank(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        ArgumentNullException.ThrowIfNull(strokes);
        var drawing = Analyse(strokes);
        if (drawing is null || _templates.Length == 0) return [];
        var best = new float[Patterns.Count];
        var seen = new bool[Patterns.Count];
        foreach (var template in _templates)
        {
            float alignment = 0f;
            float score = Score(drawing, template.Analysis, ref alignment);
            score = MathF.Max(score, SidesScore(drawing, template.Analysis, alignment));
            if (!seen[template.PatternIndex] || score > best[template.PatternIndex]) best[template.PatternIndex] = score;
            seen[template.PatternIndex] = true;
        }
        return Enumerable.Range(0, Patterns.Count)
            .Where(p => seen[p])
            .Select(p => _results.Get(p, best[p]))
            .OrderByDescending(result => result.Score)
            .ToArray();
    }

    private static DrawingAnalysis? Analyse(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        var drawing = t_drawing ??= new DrawingAnalysis();
        return drawing.Analyse(strokes) ? drawing : null;
    }

    private float Align(DrawingAnalysis drawing, DrawingAnalysis example) =>
        Math.Clamp(ShapeComparison.Alignment(drawing, example, _maxRotation), 0f, 1f);

    private float Score(DrawingAnalysis drawing, DrawingAnalysis example, ref float alignment)
    {
        alignment = Align(drawing, example);
        // Built alike yet lying nowhere near the example point by point: a crescent, an L closed into a loop.
        if (alignment < AlignmentFloor) return MisfitScore * alignment;
        if (!ShapeComparison.Fits(drawing, example, _maxRotation, out int cornerDifference)) return MisfitScore * alignment;
        return Graded(alignment, cornerDifference == 0 ? 1f : MissedCornerShare);
    }

    // A fit by the count of sides alone (ShapeComparison.FitsBySides) weighs like a corner more or fewer;
    // anything else scores nothing here.
    private float SidesScore(DrawingAnalysis drawing, DrawingAnalysis example, float alignment)
    {
        if (!ShapeComparison.MayFitBySides(example)) return 0f;
        if (alignment < AlignmentFloor || !ShapeComparison.FitsBySides(drawing, example, _maxRotation)) return 0f;
        // A round read by its count of sides alone is the weakest reading there is: any polygon the
        // drawing is built like, however loosely, comes first.
        return Graded(alignment, example.Polygon.Sides == 0 ? RoundBySidesShare : MissedCornerShare);
    }

    private static float Graded(float alignment, float share)
    {
        float grade = Math.Clamp((alignment - AlignmentFloor) / (1f - AlignmentFloor), 0f, 1f);
        // A corner more or fewer than the example has weighs against it, but never below a fit.
        return FitScore + (1f - FitScore) * grade * share;
    }
}
