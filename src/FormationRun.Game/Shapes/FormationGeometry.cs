using System.Numerics;
using FormationRun.Game.Helpers;

namespace FormationRun.Game.Shapes;

/// <summary>
/// Where a formation puts its balls and which balls a formation counts as over its points: the one
/// place of both rules, for the formations at play and for the designers' tally of what a wrong shape keeps.
/// </summary>
internal static class FormationGeometry
{
    /// <summary>How far layer <paramref name="layer"/> sits from the first: backward along the track, or upward for the ending.</summary>
    public static Vector3 LayerShift(int layer, float depth, bool upward) =>
        upward ? new Vector3(0f, layer * depth, 0f) : new Vector3(0f, 0f, -layer * depth);

    /// <summary>Whether <paramref name="position"/> sits over any point across the track (x and y within <paramref name="offset"/>; z ignored).</summary>
    public static bool IsOverAnyPoint<T>(IReadOnlyList<T> points, Func<T, Vector3?> positionOf, Vector3 position, float offset)
    {
        for (int i = 0; i < points.Count; i++)
            if (positionOf(points[i]) is { } point && Support.IsVectorMatchesWithPositionXY(point, position, offset)) return true;
        return false;
    }

    /// <summary>The same test over places already known, without a call per point.</summary>
    public static bool IsOverAnyPoint(List<Vector3> points, Vector3 position, float offset)
    {
        foreach (var point in points)
            if (Support.IsVectorMatchesWithPositionXY(point, position, offset)) return true;
        return false;
    }
}
