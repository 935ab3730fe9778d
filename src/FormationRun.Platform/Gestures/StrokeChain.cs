using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// Turns the strokes of one drawing into a single path, whatever order and direction they were drawn in,
/// and finds where a drawing meant to be closed actually closes.
/// </summary>
internal static class StrokeChain
{
    // Beyond this many strokes the search over every first stroke costs more than it can gain.
    private const int MaxSearchedStrokes = 12;

    /// <summary>
    /// The strokes joined end to start. Each stroke is taken the way round, and in the order, that leaves the
    /// shortest jumps between them (counting the jump back to the start), so that two halves of a square give
    /// the same loop however the player drew them.
    /// </summary>
    public static Vector2[] Join(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        var pieces = new List<IReadOnlyList<Vector2>>(strokes.Count);
        foreach (var stroke in strokes)
            if (stroke.Count > 0) pieces.Add(stroke);
        if (pieces.Count <= 1) return pieces.Count == 0 ? [] : [.. pieces[0]];

        Span<int> order = stackalloc int[pieces.Count];
        Span<bool> reversed = stackalloc bool[pieces.Count];
        Span<int> bestOrder = stackalloc int[pieces.Count];
        Span<bool> bestReversed = stackalloc bool[pieces.Count];
        float best = float.PositiveInfinity;
        int firsts = pieces.Count <= MaxSearchedStrokes ? pieces.Count : 1;
        for (int first = 0; first < firsts; first++)
        {
            for (int way = 0; way < 2; way++)
            {
                float cost = Greedy(pieces, first, way == 1, order, reversed);
                if (cost >= best) continue;
                best = cost;
                order.CopyTo(bestOrder);
                reversed.CopyTo(bestReversed);
            }
        }

        var path = new List<Vector2>();
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[bestOrder[i]];
            if (bestReversed[i]) for (int p = piece.Count - 1; p >= 0; p--) path.Add(piece[p]);
            else for (int p = 0; p < piece.Count; p++) path.Add(piece[p]);
        }
        return [.. path];
    }

    /// <summary>
    /// Where a loop drawn as <paramref name="points"/> (evenly spaced) closes: the pair of a point near its
    /// start and a point near its end that lie closest together, so that a drawing whose end runs on past
    /// its start, or whose start began inside the shape, loses the extra bit. Cutting costs a little, so a
    /// drawing that already closes keeps all its points.
    /// </summary>
    public static (int Start, int End) Closure(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        int window = n / 4;
        float spacing = n > 1 ? PathResampler.Length(points, closed: false) / (n - 1) : 0f;
        (int Start, int End) best = (0, n - 1);
        float bestCost = float.PositiveInfinity;
        for (int i = 0; i <= window; i++)
        {
            for (int j = n - 1; j >= n - 1 - window; j--)
            {
                float cost = Vector2.Distance(points[i], points[j]) + CutCost * spacing * (i + (n - 1 - j));
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = (i, j);
                }
            }
        }
        return best;
    }

    // Length given up per unit of path cut away, against the gap it closes: an overshoot along the first
    // side is cut, a loop that merely stops short is not shortened.
    private const float CutCost = 0.5f;

    private static float Greedy(List<IReadOnlyList<Vector2>> pieces, int first, bool firstReversed, Span<int> order, Span<bool> reversed)
    {
        Span<bool> used = stackalloc bool[pieces.Count];
        order[0] = first;
        reversed[0] = firstReversed;
        used[first] = true;
        var start = firstReversed ? pieces[first][^1] : pieces[first][0];
        var end = firstReversed ? pieces[first][0] : pieces[first][^1];
        float cost = 0f;
        for (int slot = 1; slot < pieces.Count; slot++)
        {
            int next = -1;
            bool nextReversed = false;
            float nearest = float.PositiveInfinity;
            for (int k = 0; k < pieces.Count; k++)
            {
                if (used[k]) continue;
                float forward = Vector2.DistanceSquared(end, pieces[k][0]);
                float backward = Vector2.DistanceSquared(end, pieces[k][^1]);
                if (forward < nearest) { nearest = forward; next = k; nextReversed = false; }
                if (backward < nearest) { nearest = backward; next = k; nextReversed = true; }
            }
            used[next] = true;
            order[slot] = next;
            reversed[slot] = nextReversed;
            cost += MathF.Sqrt(nearest);
            end = nextReversed ? pieces[next][0] : pieces[next][^1];
        }
        return cost + Vector2.Distance(end, start);
    }
}
