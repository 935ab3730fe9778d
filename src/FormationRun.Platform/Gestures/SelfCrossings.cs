using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>Finds where an open polyline crosses itself.</summary>
internal static class SelfCrossings
{
    /// <summary>
    /// Writes the crossings of <paramref name="points"/> (evenly spaced, so that an index stands for a share
    /// of the length) into <paramref name="into"/>, in order of their first passage, and returns how many
    /// there are; a path with more crossings than room keeps the first ones. Neighbouring segments, which
    /// always touch, are not counted.
    /// </summary>
    public static int Find(ReadOnlySpan<Vector2> points, Span<PathCrossing> into)
    {
        int segments = points.Length - 1;
        float last = segments;
        int found = 0;
        for (int a = 0; a < segments - 2 && found < into.Length; a++)
        {
            var p = points[a];
            var r = points[a + 1] - p;
            var minA = Vector2.Min(p, points[a + 1]);
            var maxA = Vector2.Max(p, points[a + 1]);
            for (int b = a + 2; b < segments && found < into.Length; b++)
            {
                var q = points[b];
                var q2 = points[b + 1];
                if (MathF.Max(q.X, q2.X) < minA.X || MathF.Min(q.X, q2.X) > maxA.X
                    || MathF.Max(q.Y, q2.Y) < minA.Y || MathF.Min(q.Y, q2.Y) > maxA.Y) continue;
                var s = q2 - q;
                float denominator = Cross(r, s);
                if (MathF.Abs(denominator) < 1e-12f) continue;
                var offset = q - p;
                float t = Cross(offset, s) / denominator;
                float u = Cross(offset, r) / denominator;
                if (t < 0f || t >= 1f || u < 0f || u >= 1f) continue;
                into[found++] = new PathCrossing((a + t) / last, (b + u) / last);
            }
        }
        return found;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
