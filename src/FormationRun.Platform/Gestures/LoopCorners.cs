using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// The corners of a loop of evenly spaced points: where the turn stands out from the steady curve, which
/// way each turns, where each lies seen from the middle, and how far the sides between them bow out.
/// Keeps its buffers.
/// </summary>
internal sealed class LoopCorners
{
    private const int MaxCorners = 32;

    // The turn between chords of this many samples either side, less the steady turn of a curve (measured
    // over chords twice as long), must reach this angle. A circle's steady turn cancels out; a polygon's
    // corner stays whole.
    private const int Reach = 5;
    private const float CornerAngle = 22f * MathF.PI / 180f;

    // A corner turning against the loop must be sharper: where a loop closes over a small gap or an
    // overshoot, the closing jump often kinks back a little. A star's inner corners turn 72 degrees.
    private const float InnerCornerAngle = 50f * MathF.PI / 180f;

    // Where the loop was closed over a gap, the jump kinks the line a little wherever the player started;
    // only a clear corner there counts, and only one turning the loop's way: a hook back there is where
    // the hand ran on past the start and came back to it.
    private const float ClosingCornerAngle = 50f * MathF.PI / 180f;

    // A corner split by the jump across the gap still turns this much more over chords this long than a
    // steady curve does; a hexagon's or octagon's corners stay below.
    private const int WideReach = 8;
    private const float WideCornerAngle = 45f * MathF.PI / 180f;

    private readonly float[] _strength;
    private readonly int[] _at = new int[MaxCorners];
    private readonly float[] _directions = new float[MaxCorners];
    private readonly float[] _convexDirections = new float[MaxCorners];
    private int _count;

    public LoopCorners(int samples) => _strength = new float[samples];

    /// <summary>Corners turning the way the loop runs.</summary>
    public int Convex { get; private set; }

    /// <summary>Corners turning against it (the inner corners of a star's outline).</summary>
    public int Concave { get; private set; }

    /// <summary>How far the sides between corners bow out, at most, as a share of their length.</summary>
    public float Bow { get; private set; }

    /// <summary>Direction from the middle to each corner, radians anticlockwise from +x, in order round the loop.</summary>
    public ReadOnlySpan<float> Directions => _directions.AsSpan(0, _count);

    /// <summary>Direction from the middle to each convex corner only (a star outline's points), in order round the loop.</summary>
    public ReadOnlySpan<float> ConvexDirections => _convexDirections.AsSpan(0, Convex);

    public void Clear()
    {
        _count = Convex = Concave = 0;
        Bow = 0f;
    }

    /// <param name="loop">The loop, centred on its middle.</param>
    /// <param name="smooth">The same loop lightly smoothed, where the turns are read.</param>
    /// <param name="turning">How the loop turns as a whole.</param>
    /// <param name="closedOverGap">Whether the loop was closed by a jump from its end to its start.</param>
    public void Find(ReadOnlySpan<Vector2> loop, ReadOnlySpan<Vector2> smooth, LoopTurning turning, bool closedOverGap)
    {
        Clear();
        int n = smooth.Length;
        for (int i = 0; i < n; i++)
        {
            var here = smooth[i];
            float near = Geometry.Turn(here - smooth[(i + n - Reach) % n], smooth[(i + Reach) % n] - here);
            float far = Geometry.Turn(here - smooth[(i + n - 2 * Reach) % n], smooth[(i + 2 * Reach) % n] - here);
            _strength[i] = turning.Way * (2f * near - far);
        }
        bool cornerAtClosing = false;
        for (int i = 0; i < n && _count < MaxCorners; i++)
        {
            float strength = MathF.Abs(_strength[i]);
            if (strength < (_strength[i] > 0f ? CornerAngle : InnerCornerAngle)) continue;
            bool atClosing = closedOverGap && (i <= Reach || i >= n - Reach);
            if (atClosing && (strength < ClosingCornerAngle || _strength[i] < 0f)) continue;
            if (!IsPeak(i, strength)) continue;
            cornerAtClosing |= atClosing;
            Add(loop, i, _strength[i] > 0f);
        }
        if (closedOverGap && !cornerAtClosing) FindCornerSplitByGap(loop, smooth, turning);
        MeasureBow(loop);
    }

    private bool IsPeak(int i, float strength)
    {
        int n = _strength.Length;
        for (int d = 1; d <= Reach; d++)
        {
            // Ties go to the first of a flat top, so one corner is counted once.
            if (MathF.Abs(_strength[(i + n - d) % n]) >= strength) return false;
            if (MathF.Abs(_strength[(i + d) % n]) > strength) return false;
        }
        return true;
    }

    // A player who stops short of the corner they started from leaves its turn split in two by the jump
    // across the gap, neither half sharp; over longer chords the whole turn shows, beyond a steady curve's.
    private void FindCornerSplitByGap(ReadOnlySpan<Vector2> loop, ReadOnlySpan<Vector2> smooth, LoopTurning turning)
    {
        int n = smooth.Length;
        float steady = 2f * MathF.PI * WideReach / n * Math.Max(turning.TurningNumber, 1);
        float best = WideCornerAngle;
        int at = -1;
        for (int d = -Reach; d <= Reach; d++)
        {
            int i = (d + n) % n;
            var here = smooth[i];
            float wide = turning.Way * Geometry.Turn(here - smooth[(i + n - WideReach) % n], smooth[(i + WideReach) % n] - here) - steady;
            if (wide < best) continue;
            best = wide;
            at = i;
        }
        if (at < 0 || _count >= MaxCorners) return;
        // A corner already found just beyond the closing stretch is this one.
        for (int k = 0; k < _count; k++)
        {
            int apart = Math.Abs(_at[k] - at);
            if (Math.Min(apart, n - apart) <= 2 * Reach) return;
        }
        // Keep the corners in order round the loop: one at the very end goes last, one at the start first.
        if (at > n / 2 || _count == 0)
        {
            Add(loop, at, convex: true);
            return;
        }
        Array.Copy(_at, 0, _at, 1, _count);
        Array.Copy(_directions, 0, _directions, 1, _count);
        _count++;
        _at[0] = at;
        _directions[0] = MathF.Atan2(loop[at].Y, loop[at].X);
        Array.Copy(_convexDirections, 0, _convexDirections, 1, Convex);
        _convexDirections[0] = _directions[0];
        Convex++;
    }

    private void Add(ReadOnlySpan<Vector2> loop, int i, bool convex)
    {
        _at[_count] = i;
        _directions[_count] = MathF.Atan2(loop[i].Y, loop[i].X);
        _count++;
        if (convex) _convexDirections[Convex++] = _directions[_count - 1];
        else Concave++;
    }

    private void MeasureBow(ReadOnlySpan<Vector2> loop)
    {
        int n = loop.Length;
        float bow = 0f;
        if (_count >= 2)
        {
            for (int k = 0; k < _count; k++)
            {
                int from = _at[k];
                int to = _at[(k + 1) % _count];
                var a = loop[from];
                var chord = loop[to] - a;
                float chordLength = chord.Length();
                if (!(chordLength > 1e-6f)) continue;
                int span = (to - from + n) % n;
                for (int s = 1; s < span; s++)
                {
                    float distance = MathF.Abs(Geometry.Cross(loop[(from + s) % n] - a, chord)) / chordLength;
                    bow = MathF.Max(bow, distance / chordLength);
                }
            }
        }
        Bow = bow;
    }
}
