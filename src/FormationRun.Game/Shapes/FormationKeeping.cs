using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Shapes;

/// <summary>
/// What a crowd formed in one shape keeps at a false door of another: the share of its balls that sit,
/// across the track, within the level's <c>PatternCheckOffset</c> of the door shape's formation points.
/// Balls are placed as <see cref="PatternController.MatchPattern"/> places them (point k mod N, layer
/// k div N) and judged by the formations' own alignment test, with every ball taken as arrived.
/// </summary>
public sealed class FormationKeeping(IReadOnlyList<FormationShape> formations, float offset)
{
    public IReadOnlyList<FormationShape> Formations { get; } = formations;
    public float Offset { get; } = offset;

    /// <summary>The formations of a built scene (the ending one left out) and its <c>PatternCheckOffset</c>.</summary>
    public static FormationKeeping FromScene(IEnumerable<PatternController> formations, PatternManager? patterns) =>
        new([.. formations.Where(f => f.Exists() && !f.IsEnding).Select(Shape)], patterns.Exists() ? patterns!.PatternCheckOffset : 0f);

    /// <summary>The formation a door of <paramref name="doorShapeId"/> judges by, or null when there is none (the door then kills nobody).</summary>
    public FormationShape? JudgeOf(string? doorShapeId) =>
        doorShapeId is null ? null : Formations.FirstOrDefault(f => string.Equals(f.ShapeId, doorShapeId, StringComparison.Ordinal));

    /// <summary>The share, 0 to 1, of <paramref name="balls"/> balls formed on <paramref name="formed"/> that a door of <paramref name="doorShapeId"/> lets live.</summary>
    public float Share(FormationShape formed, string? doorShapeId, int balls)
    {
        if (balls <= 0) return 0f;
        // With no formation of the door's shape no formation acts at the false door: everyone lives.
        if (JudgeOf(doorShapeId) is not { } judge) return 1f;
        if (formed.Points.Count == 0) return 0f;
        int kept = 0;
        for (int k = 0; k < balls; k++)
        {
            var place = formed.Points[k % formed.Points.Count] + FormationGeometry.LayerShift(k / formed.Points.Count, 1f, upward: false);
            if (FormationGeometry.IsOverAnyPoint(judge.Points, static p => (Vector3?)p, place, Offset)) kept++;
        }
        return kept / (float)balls;
    }

    private static FormationShape Shape(PatternController formation) => new(
        formation.SceneObject.Name,
        formation.ShapeId,
        [.. (formation.Points ?? []).Where(p => p.Exists()).Select(p => p.Transform.Position)],
        formation.IsDefault);
}
