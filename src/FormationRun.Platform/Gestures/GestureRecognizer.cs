using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// Names a drawing by the stored pattern it looks most like. Every drawing (the player's strokes and each
/// example of each pattern) is joined into one path, spaced evenly and brought to a common size; then
/// it is compared in two ways: point by point, at the best start, direction and small turn, and by its
/// corner pattern, which tells a hexagon from an octagon from a circle where the outlines nearly coincide.
/// </summary>
/// <remarks>
/// Scores run from 0 to 1. A loop that is left open is marked down by its gap, so that half of a
/// two-stroke square does not pass for a triangle. The patterns are reduced once, when the recognizer is
/// made; it changes no state afterwards, so matching may run on any thread.
/// </remarks>
public sealed class GestureRecognizer : IGestureMatcher
{
    // How far from a perfect alignment, and from the same corner pattern, a drawing may be before its
    // score falls to about a third; tuned on hand-like drawings so that reasonable ones score above 0.8.
    private const float AlignmentScale = 0.25f;
    private const float CornerScale = 1f;

    // A loop may stay open by this share of its length unpunished; beyond, each further share costs four times.
    private const float AllowedGap = 0.08f;
    private const float GapPenalty = 4f;

    private readonly GestureTemplate[] _templates;
    private readonly bool _hasLoops;
    private readonly bool _hasPaths;
    private readonly float _maxRotation;

    /// <param name="patterns">The pattern set; taken as it is now.</param>
    /// <param name="maxRotationDegrees">How far a drawing may be turned, either way, and still match.</param>
    public GestureRecognizer(IReadOnlyList<GesturePattern> patterns, float maxRotationDegrees = 20f)
    {
        ArgumentNullException.ThrowIfNull(patterns);
        Patterns = patterns;
        MaxRotationDegrees = maxRotationDegrees;
        _maxRotation = Math.Clamp(maxRotationDegrees, 0f, 180f) * (MathF.PI / 180f);
        var templates = new List<GestureTemplate>();
        foreach (var pattern in patterns)
        {
            foreach (var example in pattern.Examples)
            {
                var path = StrokeChain.Join(example);
                var shape = GestureShape.LooksClosed(path) ? GestureShape.AsLoop(path) : GestureShape.AsPath(path);
                if (shape is null) continue;
                templates.Add(new GestureTemplate(pattern, shape));
                _hasLoops |= shape.Closed;
                _hasPaths |= !shape.Closed;
            }
        }
        _templates = [.. templates];
    }

    public IReadOnlyList<GesturePattern> Patterns { get; }

    public float MaxRotationDegrees { get; }

    /// <summary>The best-scoring pattern for the drawing, or the empty result when there is nothing to compare.</summary>
    public GestureResult Match(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        var ranked = Rank(strokes);
        return ranked.Count == 0 ? GestureResult.Empty : ranked[0];
    }

    /// <summary>Every pattern with its score for the drawing (its best example's), best first; ties keep the pattern order.</summary>
    public IReadOnlyList<GestureResult> Rank(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        ArgumentNullException.ThrowIfNull(strokes);
        if (_templates.Length == 0) return [];
        var path = StrokeChain.Join(strokes);
        var loop = _hasLoops ? GestureShape.AsLoop(path) : null;
        var open = _hasPaths ? GestureShape.AsPath(path) : null;

        var best = new Dictionary<GesturePattern, float>(ReferenceEqualityComparer.Instance);
        var order = new List<GesturePattern>();
        foreach (var template in _templates)
        {
            var drawing = template.Shape.Closed ? loop : open;
            float score = drawing is null ? 0f : Score(drawing, template.Shape);
            if (!best.TryGetValue(template.Pattern, out float known)) order.Add(template.Pattern);
            else if (known >= score) continue;
            best[template.Pattern] = score;
        }
        return order
            .Select(pattern => new GestureResult(pattern, best[pattern]))
            .OrderByDescending(result => result.Score)
            .ToArray();
    }

    private float Score(GestureShape drawing, GestureShape template)
    {
        float alignment = ShapeComparison.Alignment(drawing, template, _maxRotation);
        float distance = (1f - alignment) / AlignmentScale;
        if (template.Closed) distance += ShapeComparison.CornerDistance(drawing, template) / CornerScale;
        float score = MathF.Exp(-distance * distance);
        if (template.Closed) score *= Math.Clamp(1f - GapPenalty * (drawing.ClosureGap - AllowedGap), 0f, 1f);
        return Math.Clamp(score, 0f, 1f);
    }
}
