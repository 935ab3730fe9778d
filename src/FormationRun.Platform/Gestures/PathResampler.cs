using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>Spaces points evenly along a polyline, so that drawings made at any speed compare point for point.</summary>
internal static class PathResampler
{
    /// <summary>
    /// Fills <paramref name="into"/> with points at equal distances along <paramref name="path"/>, the first at
    /// its start. A closed path includes the segment from its last point back to its first and does not
    /// repeat the start; an open one ends at its last point.
    /// </summary>
    public static void Resample(ReadOnlySpan<Vector2> path, Span<Vector2> into, bool closed)
    {
        int count = into.Length;
        if (count == 0) return;
        if (path.Length == 0)
        {
            into.Clear();
            return;
        }
        float length = Length(path, closed);
        if (path.Length == 1 || !(length > 0f))
        {
            into.Fill(path[0]);
            return;
        }

        var spacing = new EvenSpacing(into, path[0], length / (closed ? count : count - 1));
        int segments = closed ? path.Length : path.Length - 1;
        for (int s = 0; s < segments && !spacing.IsFull; s++) spacing.Walk(path[s], path[(s + 1) % path.Length]);
        spacing.Finish(closed ? path[0] : path[^1]);
    }

    public static float Length(ReadOnlySpan<Vector2> path, bool closed)
    {
        float length = 0f;
        for (int i = 1; i < path.Length; i++) length += Vector2.Distance(path[i - 1], path[i]);
        if (closed && path.Length > 1) length += Vector2.Distance(path[^1], path[0]);
        return length;
    }
}
