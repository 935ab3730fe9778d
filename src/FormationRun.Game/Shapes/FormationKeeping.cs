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
    public float Share(FormationShape formed, string? doorShapeId, int balls) => ShareThrough(formed, [doorShapeId], balls);

    /// <summary>
    /// The share, 0 to 1, of <paramref name="balls"/> balls formed on <paramref name="formed"/> that live
    /// through the false doors <paramref name="doorShapeIds"/> one after another with the shape held: a
    /// crowd only re-forms when the player draws, so the balls a door spares stay where they stood.
    /// </summary>
    public float ShareThrough(FormationShape formed, IReadOnlyList<string?> doorShapeIds, int balls)
    {
        if (balls <= 0) return 0f;
        if (formed.Points.Count == 0) return doorShapeIds.All(d => JudgeOf(d) is null) ? 1f : 0f;
        return KeptThrough(Places(formed, balls), doorShapeIds) / (float)balls;
    }

    /// <summary>Where <paramref name="balls"/> balls formed on <paramref name="formed"/> stand: point k mod N, layer k div N behind.</summary>
    public static List<Vector3> Places(FormationShape formed, int balls)
    {
        var places = new List<Vector3>(Math.Max(0, balls));
        int count = formed.Points.Count;
        for (int k = 0; count > 0 && k < balls; k++)
            places.Add(formed.Points[k % count] + FormationGeometry.LayerShift(k / count, 1f, upward: false));
        return places;
    }

    /// <summary>How many of the balls standing at <paramref name="places"/> live through the false doors <paramref name="doorShapeIds"/>, in order.</summary>
    public int KeptThrough(IReadOnlyList<Vector3> places, IReadOnlyList<string?> doorShapeIds)
    {
        var alive = places;
        foreach (string? door in doorShapeIds)
        {
            // With no formation of the door's shape no formation acts at the false door: everyone lives.
            if (JudgeOf(door) is not { } judge) continue;
            alive = [.. alive.Where(place => FormationGeometry.IsOverAnyPoint(judge.Points, static p => (Vector3?)p, place, Offset))];
        }
        return alive.Count;
    }

    private static FormationShape Shape(PatternController formation) => new(
        formation.SceneObject.Name,
        formation.ShapeId,
        [.. (formation.Points ?? []).Where(p => p.Exists()).Select(p => p.Transform.Position)],
        formation.IsDefault);
}
