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

        float step = length / (closed ? count : count - 1);
        int segments = closed ? path.Length : path.Length - 1;
        into[0] = path[0];
        int written = 1;
        float carried = 0f; // distance walked since the last written point
        for (int s = 0; s < segments && written < count; s++)
        {
            var from = path[s];
            var to = path[(s + 1) % path.Length];
            float segment = Vector2.Distance(from, to);
            float along = 0f;
            while (written < count && carried + (segment - along) >= step)
            {
                along += step - carried;
                carried = 0f;
                into[written++] = Vector2.Lerp(from, to, along / segment);
            }
            carried += segment - along;
        }
        // Rounding can leave the last point or two unwritten; they belong at the path's end.
        var end = closed ? path[0] : path[^1];
        while (written < count) into[written++] = end;
    }

    public static float Length(ReadOnlySpan<Vector2> path, bool closed)
    {
        float length = 0f;
        for (int i = 1; i < path.Length; i++) length += Vector2.Distance(path[i - 1], path[i]);
        if (closed && path.Length > 1) length += Vector2.Distance(path[^1], path[0]);
        return length;
    }
}
