using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// How well a loop is drawn by a polygon of each number of sides: the least mean squared distance from
/// the loop to a closed polygon of k corners on it, against what a circle would leave for k. A polygon's
/// error drops away at its own number of sides however round its corners or uneven its sides, where a
/// circle's falls only steadily; so the count of sides shows even when no corner stands out.
/// Keeps its buffers; allocates nothing.
/// </summary>
internal sealed class PolygonFit
{
    /// <summary>Most sides tried.</summary>
    public const int MaxSides = 8;

    /// <summary>A polygon of k sides draws the loop when it leaves at most this share of a circle's error for k.</summary>
    public const float FitShare = 0.3f;

    // Points of the loop the corners are chosen among, and how many first corners are tried.
    private const int Samples = 48;
    private const int Starts = 4;

    private readonly Vector2[] _points = new Vector2[Samples];
    private readonly float[] _sums = new float[5 * (2 * Samples + 1)];
    private readonly float[] _cost = new float[Samples * Samples];
    private readonly float[] _best = new float[(MaxSides + 1) * Samples];
    private readonly int[] _came = new int[(MaxSides + 1) * Samples];
    private readonly float[] _error = new float[MaxSides + 1];
    private readonly float[] _directions = new float[(MaxSides + 1) * MaxSides];

    /// <summary>The error of the best k-gon over a circle's (radius 1) for k, from 3 to <see cref="MaxSides"/>; infinite outside.</summary>
    public float Share(int sides) => sides >= 3 && sides <= MaxSides ? _error[sides] / CircleError(sides) : float.PositiveInfinity;

    /// <summary>The fewest sides, from 3 up, of a polygon that draws the loop (<see cref="FitShare"/>); 0 when none up to <see cref="MaxSides"/> does.</summary>
    public int Sides
    {
        get
        {
            for (int k = 3; k <= MaxSides; k++)
                if (Share(k) <= FitShare) return k;
            return 0;
        }
    }

    /// <summary>Direction from the middle to each corner of the best polygon of that many sides, radians anticlockwise from +x.</summary>
    public ReadOnlySpan<float> CornerDirections(int sides) =>
        sides >= 3 && sides <= MaxSides ? _directions.AsSpan(sides * MaxSides, sides) : [];

    /// <param name="loop">Evenly spaced points round the loop, centred, of root-mean-square size 1.</param>
    public void Measure(ReadOnlySpan<Vector2> loop)
    {
        const int n = Samples;
        for (int i = 0; i < n; i++) _points[i] = loop[i * loop.Length / n];
        PrefixSums();
        for (int i = 0; i < n; i++)
            for (int length = 1; length < n; length++) _cost[i * n + (i + length) % n] = ChordCost(i, length);
        Array.Fill(_error, float.PositiveInfinity);
        for (int start = 0; start < Starts; start++) FromCorner(start * n / Starts);
    }

    // Best polygons with a corner at the given point: _best[k, j] is the least cost of k sides from it to
    // the point j further on; closing back to it makes the loop.
    private void FromCorner(int first)
    {
        const int n = Samples;
        Array.Fill(_best, float.PositiveInfinity);
        _best[0] = 0f;
        for (int k = 1; k < MaxSides; k++)
        {
            int from = (k - 1) * n, to = k * n;
            for (int j = k; j < n; j++)
            {
                float least = float.PositiveInfinity;
                int came = 0;
                int at = (first + j) % n;
                for (int i = k - 1; i < j; i++)
                {
                    float cost = _best[from + i] + _cost[((first + i) % n) * n + at];
                    if (cost < least)
                    {
                        least = cost;
                        came = i;
                    }
                }
                _best[to + j] = least;
                _came[to + j] = came;
            }
        }
        for (int k = 3; k <= MaxSides; k++)
        {
            int row = (k - 1) * n;
            for (int j = k - 1; j < n; j++)
            {
                float cost = (_best[row + j] + _cost[((first + j) % n) * n + first]) / n;
                if (cost >= _error[k]) continue;
                _error[k] = cost;
                // Walk back from the last corner to the first, noting where each lies.
                int corner = j;
                for (int side = k - 1; side >= 0; side--)
                {
                    var point = _points[(first + corner) % n];
                    _directions[k * MaxSides + side] = MathF.Atan2(point.Y, point.X);
                    if (side > 0) corner = _came[side * n + corner];
                }
            }
        }
    }

    // Sums of x, y, x², y² and xy over the points twice round, so that any run of them is a difference.
    private void PrefixSums()
    {
        const int n = Samples;
        Array.Clear(_sums);
        for (int i = 0; i < 2 * n; i++)
        {
            var p = _points[i % n];
            int at = 5 * (i + 1), before = 5 * i;
            _sums[at] = _sums[before] + p.X;
            _sums[at + 1] = _sums[before + 1] + p.Y;
            _sums[at + 2] = _sums[before + 2] + p.X * p.X;
            _sums[at + 3] = _sums[before + 3] + p.Y * p.Y;
            _sums[at + 4] = _sums[before + 4] + p.X * p.Y;
        }
    }

    // Squared distances to the chord of the points strictly between its ends, from its start that many points on.
    private float ChordCost(int start, int length)
    {
        if (length < 2) return 0f;
        var a = _points[start];
        var d = _points[(start + length) % Samples] - a;
        float squared = d.LengthSquared();
        int from = 5 * (start + 1), to = 5 * (start + length);
        float count = length - 1;
        float sx = _sums[to] - _sums[from], sy = _sums[to + 1] - _sums[from + 1];
        float sxx = _sums[to + 2] - _sums[from + 2], syy = _sums[to + 3] - _sums[from + 3], sxy = _sums[to + 4] - _sums[from + 4];
        if (!(squared > 1e-9f))
            return sxx + syy - 2f * (a.X * sx + a.Y * sy) + count * a.LengthSquared();
        // Distance times the chord's length is u·p + c, with u across the chord.
        float ux = -d.Y, uy = d.X, c = d.Y * a.X - d.X * a.Y;
        float sum = ux * ux * sxx + uy * uy * syy + 2f * ux * uy * sxy + 2f * c * (ux * sx + uy * sy) + count * c * c;
        return MathF.Max(sum, 0f) / squared;
    }

    // The mean squared distance from a circle of radius 1 to a regular k-gon on it: each arc bows out by
    // its sagitta, and a parabola's mean square over its chord is 8/15 of the sagitta's square.
    private static float CircleError(int sides)
    {
        float sagitta = 1f - MathF.Cos(MathF.PI / sides);
        return 8f / 15f * sagitta * sagitta;
    }
}
