using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// How much of its convex hull a loop fills: 1 for a convex loop (a circle, a polygon), far less for a
/// crescent, an arch or a star's outline, whose outline bends in. Keeps its buffers.
/// </summary>
internal sealed class LoopFullness(int samples)
{
    private readonly Vector2[] _sorted = new Vector2[samples];
    private readonly float[] _keys = new float[samples];
    private readonly Vector2[] _hull = new Vector2[2 * samples];

    /// <summary>The loop's area over its hull's; 0 where the hull has no area.</summary>
    public float Measure(ReadOnlySpan<Vector2> loop)
    {
        int n = loop.Length;
        if (n < 3) return 0f;
        var sorted = _sorted.AsSpan(0, n);
        var keys = _keys.AsSpan(0, n);
        loop.CopyTo(sorted);
        for (int i = 0; i < n; i++) keys[i] = sorted[i].X;
        // By x alone (a comparer would be boxed, and allocate): points of equal x in either order change
        // the hull by nothing that counts here.
        keys.Sort(sorted);
        // Andrew's monotone chain: the lower hull left to right, then the upper right to left.
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Geometry.Cross(_hull[k - 1] - _hull[k - 2], sorted[i] - _hull[k - 2]) <= 0f) k--;
            _hull[k++] = sorted[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Geometry.Cross(_hull[k - 1] - _hull[k - 2], sorted[i] - _hull[k - 2]) <= 0f) k--;
            _hull[k++] = sorted[i];
        }
        // Twice each area: their ratio is the same.
        float hull = MathF.Abs(Geometry.TwiceSignedArea(_hull.AsSpan(0, k - 1)));
        return hull > 2e-9f ? MathF.Min(MathF.Abs(Geometry.TwiceSignedArea(loop)) / hull, 1f) : 0f;
    }
}
