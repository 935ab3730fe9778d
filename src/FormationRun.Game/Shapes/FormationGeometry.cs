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

    /// <summary>
    /// The same test over places already known and sorted by x (<see cref="SortByX"/>): only the places
    /// whose x is near are tried, so a crowd of thousands against a formation of hundreds stays cheap.
    /// </summary>
    public static bool IsOverAnyPoint(List<Vector3> pointsByX, Vector3 position, float offset)
    {
        if (!(offset >= 0f) || !float.IsFinite(position.X))
        {
            foreach (var point in pointsByX)
                if (Support.IsVectorMatchesWithPositionXY(point, position, offset)) return true;
            return false;
        }
        // The window is a little wider than the test, which alone decides, so rounding cannot drop a point.
        float reach = offset * 1.001f + 1e-4f;
        int low = 0, high = pointsByX.Count;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (pointsByX[middle].X < position.X - reach) low = middle + 1;
            else high = middle;
        }
        for (int i = low; i < pointsByX.Count && pointsByX[i].X <= position.X + reach; i++)
            if (Support.IsVectorMatchesWithPositionXY(pointsByX[i], position, offset)) return true;
        return false;
    }

    public static void SortByX(List<Vector3> points) => points.Sort(static (a, b) => a.X.CompareTo(b.X));
}
