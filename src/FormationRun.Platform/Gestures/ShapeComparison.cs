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
        float best = float.NegativeInfinity;
        int shifts = template.Closed ? template.Points.Length : 1;
        for (int way = 0; way < 2; way++)
            for (int shift = 0; shift < shifts; shift++)
                best = MathF.Max(best, Aligned(drawing, template, shift, way == 1, maxRotation));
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

    // Drawing point i (or, reversed, point −i around a loop, n−1−i along a path) against template point i + shift.
    // The best turn comes in closed form: the angle of the summed complex products, held to the allowed range.
    private static float Aligned(GestureShape drawing, GestureShape template, int shift, bool reversed, float maxRotation)
    {
        var a = drawing.Points;
        var u = drawing.Tangents;
        var b = template.Points;
        var v = template.Tangents;
        int n = a.Length;
        float re = 0f, im = 0f;
        for (int i = 0; i < n; i++)
        {
            int d = !reversed ? i : drawing.Closed ? (n - i) % n : n - 1 - i;
            int t = (i + shift) % n;
            var p = a[d];
            var q = b[t];
            var pt = reversed ? -u[d] : u[d];
            var qt = v[t];
            re += p.X * q.X + p.Y * q.Y + TangentWeight * (pt.X * qt.X + pt.Y * qt.Y);
            im += p.X * q.Y - p.Y * q.X + TangentWeight * (pt.X * qt.Y - pt.Y * qt.X);
        }
        float angle = Math.Clamp(MathF.Atan2(im, re), -maxRotation, maxRotation);
        float along = re * MathF.Cos(angle) + im * MathF.Sin(angle);
        return along / (n * (1f + TangentWeight));
    }
}
