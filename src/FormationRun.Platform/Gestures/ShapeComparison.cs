using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>How alike two reduced drawings are, from 0 (nothing alike) to 1 (the same).</summary>
internal static class ShapeComparison
{
    // Weight of the drawing directions against the positions in the alignment: directions tell a straight
    // side from an arc where positions barely differ.
    public const float TangentWeight = 1f;

    /// <summary>
    /// The best alignment of <paramref name="drawing"/> onto <paramref name="template"/>: for a loop at every
    /// starting point and both ways round, for a path both ways; each turned by up to
    /// <paramref name="maxRotation"/> radians. Returns the correlation of positions and directions, at most 1.
    /// </summary>
    public static float Alignment(GestureShape drawing, GestureShape template, float maxRotation)
    {
        int n = drawing.Points.Length;
        int shifts = template.Closed ? n : 1;
        // The template twice over, so that a shifted start reads straight on without wrapping round.
        Span<Vector2> points = stackalloc Vector2[2 * n];
        Span<Vector2> tangents = stackalloc Vector2[2 * n];
        template.Points.CopyTo(points);
        template.Points.CopyTo(points[n..]);
        template.Tangents.CopyTo(tangents);
        template.Tangents.CopyTo(tangents[n..]);

        Span<Vector2> way = stackalloc Vector2[n];
        Span<Vector2> wayTangents = stackalloc Vector2[n];
        float best = float.NegativeInfinity;
        for (int pass = 0; pass < 2; pass++)
        {
            Orient(drawing, reversed: pass == 1, way, wayTangents);
            for (int shift = 0; shift < shifts; shift++)
                best = MathF.Max(best, Aligned(way, wayTangents, points.Slice(shift, n), tangents.Slice(shift, n), maxRotation));
        }
        return best;
    }

    /// <summary>Distance between the corner patterns of two loops: 0 for the same pattern.</summary>
    public static float CornerDistance(GestureShape drawing, GestureShape template)
    {
        float sum = 0f;
        for (int m = 0; m < drawing.Corners.Length; m++)
        {
            float difference = drawing.Corners[m] - template.Corners[m];
            sum += difference * difference;
        }
        return MathF.Sqrt(sum);
    }

    // The drawing's points in drawing order or backwards: a loop reversed keeps its first point, a path
    // starts at its end; directions turn round with it.
    private static void Orient(GestureShape drawing, bool reversed, Span<Vector2> points, Span<Vector2> tangents)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            int d = !reversed ? i : drawing.Closed ? (n - i) % n : n - 1 - i;
            points[i] = drawing.Points[d];
            tangents[i] = reversed ? -drawing.Tangents[d] : drawing.Tangents[d];
        }
    }

    // The best turn comes in closed form: the angle of the summed complex products of drawing and template
    // points (and directions), held to the allowed range.
    private static float Aligned(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> u, ReadOnlySpan<Vector2> b, ReadOnlySpan<Vector2> v, float maxRotation)
    {
        float re = 0f, im = 0f;
        for (int i = 0; i < a.Length; i++)
        {
            var p = a[i];
            var q = b[i];
            var pt = u[i];
            var qt = v[i];
            re += p.X * q.X + p.Y * q.Y + TangentWeight * (pt.X * qt.X + pt.Y * qt.Y);
            im += p.X * q.Y - p.Y * q.X + TangentWeight * (pt.X * qt.Y - pt.Y * qt.X);
        }
        float angle = Math.Clamp(MathF.Atan2(im, re), -maxRotation, maxRotation);
        float along = re * MathF.Cos(angle) + im * MathF.Sin(angle);
        return along / (a.Length * (1f + TangentWeight));
    }
}
